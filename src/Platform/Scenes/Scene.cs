namespace Arrowbeat.Platform.Scenes;

/// <summary>A loaded scene: the objects created while it was active belong to it.</summary>
public sealed class Scene
{
    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }
    /// <summary>Unique per load, so two loads of the same scene are told apart.</summary>
    public int Handle { get; }

    public override string ToString() => Name;
}
