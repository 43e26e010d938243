/*
 * Writes one indented JSON object from the live world: times, screen, the game's own keys,
 * preferences, what is shown, what is heard, focus, log and frame figures. Write walks the object
 * tree once through ShownObjects and draws the buttons, texts and shown arrays from that list.
 * Session uses ShownObjects and ShownButtons too, to find the target of a click command, so a
 * change to what counts as shown alters both the dump and which buttons scripts can click.
 */
using System.Globalization;
using System.Text.Json;

namespace KeoPop.Engine;

/// <summary>Writes the state of a running game as one JSON object.</summary>
public static class StateDump
{
    /// <summary>Writes the dump; <c>stats</c> holds the run's measured frame figures when it measures them.</summary>
    public static void Write(Stream stream, GameHost host, IGameAutomation game, FrameStats? stats = null)
    {
        var world = host.World;
        // Disposing the writer flushes its buffered JSON but leaves the stream open for the caller
        // to close.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("frame", host.Frame);
        // Six decimals hide floating-point noise: 0.30000000000000004 is written as 0.3.
        w.WriteNumber("time", Math.Round(host.Time, 6));
        w.WriteNumber("gameTime", Math.Round(world.Time.time, 6));
        w.WriteString("wallClock", world.Clock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
        w.WriteString("screen", world.Screens.current);
        // The root object is open here, so the game must write whole properties and close whatever
        // it opens.
        game.WriteGameKeys(w);

        // The player's own, also while a watched replay plays on a stand-in.
        w.WriteStartObject("prefs");
        foreach (var (key, value) in world.Services.Prefs.Entries)
        {
            w.WriteNumber(key, value);
        }

        w.WriteEndObject();

        var shown = ShownObjects(world);
        w.WriteStartArray("buttons");
        foreach (var button in ShownButtons(shown))
        {
            w.WriteStartObject();
            w.WriteString("name", button.gameObject.name);
            w.WriteString("path", button.gameObject.Path);
            w.WriteEndObject();
        }

        w.WriteEndArray();

        w.WriteStartArray("texts");
        foreach (var obj in shown)
        {
            if (obj.GetComponent<Text>() is { } text)
            {
                w.WriteStartObject();
                w.WriteString("name", obj.name);
                w.WriteString("path", obj.Path);
                w.WriteString("text", text.text);
                w.WriteEndObject();
            }
        }

        w.WriteEndArray();

        w.WriteStartArray("shown");
        foreach (var obj in shown)
        {
            if (game.ListAsShown(obj))
            {
                w.WriteStringValue(obj.Path);
            }
        }

        w.WriteEndArray();

        w.WriteStartArray("playing");
        // Several sources may play the same clip; the set lists each name once, in the order first
        // met.
        var playing = new HashSet<string>();
        foreach (var source in world.AllAudioSources)
        {
            if (source is { isPlaying: true, clip: { } clip } && playing.Add(clip.name))
            {
                w.WriteStringValue(clip.name);
            }
        }

        w.WriteEndArray();
        if (world.Focus is { shown: true, focused: { } focused })
        {
            w.WriteString("focus", focused.gameObject.Path);
        }
        else
        {
            w.WriteNull("focus");
        }

        // All is true for an empty list, so the count check makes a world without audio sources
        // report false.
        w.WriteBoolean("muted", world.AllAudioSources.Count > 0 && world.AllAudioSources.All(s => s.mute));

        w.WriteStartArray("log");
        foreach (var line in world.Log.Lines)
        {
            w.WriteStringValue(line);
        }

        w.WriteEndArray();
        // FrameStats.Write supplies only the value, so the property name has to come first.
        w.WritePropertyName("stats");
        FrameStats.Write(w, host.Frame, world.Services.Renderer.FramesDrawn, stats);
        w.WriteEndObject();
    }

    /// <summary>Every shown object, depth first from each root in order.</summary>
    public static List<GameObject> ShownObjects(World world)
    {
        var list = new List<GameObject>();
        foreach (var root in world.Roots)
        {
            Collect(root, list);
        }

        return list;
    }

    /// <summary>The enabled buttons among shown objects, in the same order.</summary>
    public static IEnumerable<Button> ShownButtons(IEnumerable<GameObject> shown)
    {
        foreach (var obj in shown)
        {
            if (obj.GetComponent<Button>() is { interactable: true } button)
            {
                yield return button;
            }
        }
    }

    /// <summary>
    /// Adds a parent before its children. An inactive or destroyed object returns before its
    /// children are visited, which hides the whole branch; that is why testing the object's own
    /// activeSelf is enough.
    /// </summary>
    private static void Collect(GameObject obj, List<GameObject> into)
    {
        if (!obj.activeSelf || obj.destroyed)
        {
            return;
        }

        into.Add(obj);
        foreach (var child in obj.children)
        {
            Collect(child, into);
        }
    }
}
