/// <summary>The two names every singleton kind derives from its concrete type.</summary>
internal static class SingletonNames
{
    /// <summary>The full name as the type system prints it (the class name for the game's namespace-free classes).</summary>
    public static string TypeName(Type t) => t.FullName ?? t.Name;

    /// <summary>The type name cut at every "." with the last piece kept: resource names and object names use it.</summary>
    public static string ShortName(Type t)
    {
        string full = TypeName(t);
        int dot = full.LastIndexOf('.');
        return dot < 0 ? full : full.Substring(dot + 1);
    }
}
