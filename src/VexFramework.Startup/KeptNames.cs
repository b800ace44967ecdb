using System.Diagnostics.CodeAnalysis;

// These private statics keep the names that the framework has long known them by, against the rule for the rest.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member",
    Target = "~F:VexFramework.Startup.UIGlobalReminder._languageContactDict")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member",
    Target = "~F:VexFramework.Startup.UIGlobalReminder._languageDict")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member",
    Target = "~F:VexFramework.Startup.UILoading.dictionaryLanguageDict")]
