using System.Diagnostics.CodeAnalysis;

// These private statics keep the names that the framework has long known them by, against the rule for the rest.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member",
    Target = "~F:QX.Sdk.CloudStorageManager.span")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member",
    Target = "~F:QX.Sdk.LocalAccount.dataKey_account")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member",
    Target = "~F:QX.Sdk.PersistentComponent`1._instance")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member",
    Target = "~F:QX.Sdk.QX_LogManager._delayTime")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member",
    Target = "~F:QX.Sdk.QX_SDK_Settings.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member",
    Target = "~F:QX.Sdk.QXBridgeHandle.closureMap")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member",
    Target = "~F:QX.Sdk.QXBridgeHandle.weakClosureMap")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member",
    Target = "~F:QX.Sdk.QXDebugConfig._instance")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member",
    Target = "~F:QX.Sdk.QXSingleton`1._instance")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member",
    Target = "~F:QX.Sdk.StatistImp._errorCount")]
