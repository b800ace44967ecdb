using System.Reflection;
using System.Runtime.ExceptionServices;

namespace VexFramework.Core;

/// <summary>Makes a singleton's instance, so that a constructor that fails reaches the caller as it failed.</summary>
internal static class Construction
{
    public static T New<T>()
        where T : new()
    {
        try
        {
            return new T();
        }
        catch (TargetInvocationException wrapped) when (wrapped.InnerException is { } failure)
        {
            // A generic new goes through reflection, which wraps the constructor's own exception.
            ExceptionDispatchInfo.Throw(failure);
            throw;
        }
    }
}
