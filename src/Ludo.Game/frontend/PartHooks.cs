using System.Reflection;
using Ludo.Engine;

namespace Ludo.Game;

/// <summary>
/// Calls into parts of the game that a build may not contain yet (daily bonus, gold shortfall,
/// market, rewarded-ad rewards). Each call looks the class up by name and does
/// nothing when the class, its instance or the operation is missing, so the menu never depends
/// on them to work.
/// </summary>
internal static class PartHooks
{
    private const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
    private const BindingFlags PublicStatic = BindingFlags.Public | BindingFlags.Static;

    /// <summary>A class of the game by its short name, or none.</summary>
    public static Type? FindType(string name) => typeof(PartHooks).Assembly.GetType("Ludo.Game." + name);

    public static bool Exists(string typeName) => FindType(typeName) is not null;

    /// <summary>The process-wide instance of a facade ("Instance" or "Inst"), if it exists and is alive.</summary>
    public static object? Instance(string typeName)
    {
        var type = FindType(typeName);
        if (type is null) return null;
        var prop = type.GetProperty("Instance", PublicStatic) ?? type.GetProperty("Inst", PublicStatic);
        var value = prop?.GetValue(null);
        return value is Component c && !Component.IsAlive(c) ? null : value;
    }

    /// <summary>The first live component of the named class on an active object of the running scene.</summary>
    public static Component? FindInScene(string typeName)
    {
        var type = FindType(typeName);
        var engine = GameEngine.CurrentOrNull;
        if (type is null || engine is null) return null;
        foreach (var go in engine.AllObjects)
        {
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            foreach (var c in go.Components)
                if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    /// <summary>Calls a public operation by name with the given arguments; false when there is none to call.</summary>
    public static bool Call(object? target, string method, params object[] args) => TryCall(target, method, out _, args);

    public static bool TryCall(object? target, string method, out object? result, params object[] args)
    {
        result = null;
        if (target is null || target is Component c && !Component.IsAlive(c)) return false;
        var types = args.Select(a => a.GetType()).ToArray();
        var m = target.GetType().GetMethod(method, Public, types);
        if (m is null) return false;
        result = m.Invoke(target, args);
        return true;
    }

    /// <summary>Adds a component of the named class to the object when the class exists; fills the named fields it has.</summary>
    public static Component? AddIfExists(GameObject go, string typeName, params (string Field, object Value)[] fields)
    {
        var type = FindType(typeName);
        if (type is null || !typeof(Component).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null) return null;
        var c = (Component)Activator.CreateInstance(type)!;
        foreach (var (field, value) in fields)
        {
            var f = type.GetField(field, Public);
            if (f is not null && f.FieldType.IsInstanceOfType(value)) f.SetValue(c, value);
        }
        return go.AddComponent(c);
    }

    // --- the hooks the front end uses ---

    public static void CheckPlayerGoldCondition() => Call(FindInScene("CheckPlayerHasGold"), "CheckPlayerGoldCondition");

    public static void DisableGoldScreen() => Call(FindInScene("CheckPlayerHasGold"), "DisableGoldScreen");
}
