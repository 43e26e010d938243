using System.Globalization;
using System.Xml;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>Reads the text resource "New" into a 3 × 3 matrix and can list the names of "keyCode"; both only log.</summary>
public sealed class ReadTXT : Behaviour
{
    private XmlDocument? xmlDoc;
    private string? asset;
    private string? textasset;
    private string? tam;
    private readonly int[,] list = new int[3, 3];
    private int x;
    private int y;

    internal int[,] Matrix => list;

    protected override void Start()
    {
        tam = null;
        asset = World.Resources.LoadText("New");
        textasset = asset;
        if (textasset == null)
        {
            World.Log.Log("Text resource New is missing");
            return;
        }

        foreach (var c in textasset)
        {
            if (c is ' ' or '\n' or ']' or '[')
            {
                // A carriage return stays in the token; a token of white space alone (the "\r" before a
                // "\n" after a bracket) is no number, so CRLF text reads as LF text does.
                if (tam != null && !string.IsNullOrWhiteSpace(tam))
                {
                    // A token that is not a 32-bit decimal integer ends the reading; values before it stay.
                    if (!int.TryParse(tam, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                    {
                        return;
                    }

                    loadlist(value);
                }

                tam = null;
            }
            else
            {
                tam += c;
            }
        }
    }

    public void loadlist(int val)
    {
        list[x, y] = val;
        // The numbers mean nothing to a person reading the log file, so they stay in the dump's log alone.
        World.Log.Trace(list[x, y].ToString(CultureInfo.InvariantCulture));
        if (x <= 1)
        {
            if (y <= 1)
            {
                y++;
            }
            else
            {
                y = 0;
                x++;
            }
        }
    }

    public void LoadXMLData()
    {
        var text = World.Resources.LoadText("keyCode");
        if (text == null)
        {
            World.Log.Log("Text resource keyCode is missing");
            return;
        }

        // No DTD is processed and nothing outside the document is ever fetched. A malformed version in the
        // declaration surfaces as an ArgumentException rather than an XmlException.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            doc.Load(reader);
        }
        catch (Exception e) when (e is XmlException or ArgumentException)
        {
            World.Log.Log("Text resource keyCode is not well-formed XML: " + e.Message);
            return;
        }

        xmlDoc = doc;
        var nodes = xmlDoc.SelectNodes("KEY_CODE/Code");
        if (nodes == null)
        {
            return;
        }

        foreach (XmlNode node in nodes)
        {
            World.Log.Log(node.Attributes?["name"]?.Value ?? "");
        }
    }
}
