using System.Reflection;

namespace Blushworks.Content.Stages;

/// <summary>
/// One stage's content: registers its templates with the resources by name. Found by reflection, like the
/// autoplay's stage scripts: any non-abstract class of this assembly with a parameterless constructor that
/// implements this interface takes part, so adding a stage adds no line to a list.
/// </summary>
public interface IStageContent
{
    /// <summary>Registers the builders; they run on first load, so this is cheap.</summary>
    void Register();
}

/// <summary>Registers every stage's content with the resources.</summary>
public static class StageContent
{
    public static void Register()
    {
        foreach (var content in All()) content.Register();
    }

    /// <summary>Every stage's content, in the order of their class names (so registration never depends on the build).</summary>
    public static IReadOnlyList<IStageContent> All()
    {
        var types = new List<Type>();
        foreach (var type in typeof(StageContent).Assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsInterface || !typeof(IStageContent).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) == null) continue;
            types.Add(type);
        }
        types.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        var all = new List<IStageContent>(types.Count);
        foreach (var t in types) all.Add((IStageContent)Activator.CreateInstance(t)!);
        return all;
    }
}
