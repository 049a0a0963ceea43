namespace Blushworks.Content.Stages;

/// <summary>Registers the stages' content with the resources: their templates and the jars.</summary>
public static class StageContent
{
    public static void Register()
    {
        Sorting.SortingContent.Register();
        Blending.BlendingContent.Register();
    }
}
