namespace KeoPop.Engine;

/// <summary>An authored object from which objects are created at run time.</summary>
public sealed class Template(string name, Func<World, GameObject> build)
{
    public string name { get; } = name;

    internal GameObject Build(World world) => build(world);
}
