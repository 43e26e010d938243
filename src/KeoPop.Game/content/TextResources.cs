/*
 * Embedded text files are served by name: Register gives the loader callbacks that call Read, and
 * LevelTable calls Read directly for its level data.
 */
using System.Reflection;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The text resources that ship inside the game: "New" and "keyCode".</summary>
public static class TextResources
{
    public static void Register(ResourceLoader resources)
    {
        resources.RegisterText("New", () => Read("New.txt"));
        resources.RegisterText("keyCode", () => Read("keyCode.xml"));
    }

    public static string? Read(string file)
    {
        // Resource names are case-sensitive, and one that matches nothing gives a null stream.
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("KeoPop.Game.content." + file);
        if (stream == null)
        {
            return null;
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
