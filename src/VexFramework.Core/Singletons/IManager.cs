namespace VexFramework.Core;

/// <summary>A service that start-up switches on and a restart switches off.</summary>
/// <remarks><see cref="Install"/> may run more than once in an app run.</remarks>
public interface IManager
{
    void Install();

    void Uninstall();
}
