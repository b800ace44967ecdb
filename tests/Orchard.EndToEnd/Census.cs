using System.Collections;
using System.Reflection;
using Orchard.Engine;
using VexFramework.Core;

namespace Orchard.EndToEnd;

/// <summary>Counts what a careless restart would double.</summary>
public static class Census
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static int SceneObjects() =>
        Scenes.Roots.Sum(root => root.SelfAndDescendants(includeInactive: true).Count());

    /// <summary>Those of the frame driver, auto-saves among them, of the input, the tables and the two buses.</summary>
    public static int Handlers() => new object[]
    {
        GameDriver.Instance, InputControlManager.Instance, LocalDataManager.Instance, MsgManager.Instance,
        EventHelper.Instance,
    }.Sum(module => HandlersIn(module, depth: 3));

    // A bus keeps its handlers two objects down, in dictionaries.
    private static int HandlersIn(object? holder, int depth) => holder switch
    {
        Delegate handlers => handlers.GetInvocationList().Length,
        IDictionary table => table.Values.Cast<object>().Sum(value => HandlersIn(value, depth)),
        not null when depth > 0 && holder.GetType().Assembly == typeof(GameDriver).Assembly =>
            holder.GetType().GetFields(Fields).Sum(field => HandlersIn(field.GetValue(holder), depth - 1)),
        _ => 0,
    };
}
