using System.Diagnostics.CodeAnalysis;

// These private statics keep the names that the framework has long known them by, against the rule for the rest.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member",
    Target = "~F:VexFramework.Net.BlockingNetEventProcessor.sTimeOut")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member",
    Target = "~F:VexFramework.Net.ClientFactory.inst")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member",
    Target = "~F:VexFramework.Net.LoggerFactory.inst")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member",
    Target = "~F:VexFramework.Net.NetManager._inst")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member",
    Target = "~F:VexFramework.Net.Session.seq")]
