using VexFramework.Core;

namespace VexFramework.GameServices;

/// <summary>What a store offers besides buying.</summary>
public interface IBillingWrapper
{
    bool IsIAPSupported();

    void RestoreProduct();
}

/// <summary>A store that supports purchases and has none to restore.</summary>
public sealed class AppStoreBillingWrapper : Singleton<AppStoreBillingWrapper>, IBillingWrapper, IDisposable
{
    public bool IsIAPSupported() => true;

    public void RestoreProduct()
    {
    }

    public void Dispose()
    {
    }

    /// <summary>The store's place in the scene. It has no behaviour.</summary>
    public sealed class Purchaser : SingletonComponent<Purchaser>;
}
