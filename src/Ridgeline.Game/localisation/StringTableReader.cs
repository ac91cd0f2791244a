using System.Text;
using System.Xml;

namespace Ridgeline.Game.Localisation;

/// <summary>
/// Reads one XML string table in a single streaming pass, keeping only what the tables are read for:
/// the last top-level body, its last Languages and last Text section, each Line's key and the text of
/// each of its child elements. Nesting deeper than <see cref="MaxDepth"/> is refused, so a hostile or
/// broken file costs one pass, never a tree of its depth.
/// </summary>
public sealed class StringTableReader
{
    /// <summary>Deepest element level read (body is 0, a language's text in a Line is 3).</summary>
    public const int MaxDepth = 32;

    /// <summary>(element name, tag attribute) of each language of the last Languages section; null when there is none.</summary>
    public List<(string Name, string Tag)> Languages { get; private set; }
    /// <summary>The Line elements of the last Text section, in file order; null when there is none.</summary>
    public List<StringTableLine> Lines { get; private set; }

    StringTableReader() { }

    public static StringTableReader Read(string text)
    {
        var settings = new XmlReaderSettings
        {
            ConformanceLevel = ConformanceLevel.Fragment,
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
        };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        StringTableReader table = null, body = null;
        List<(string, string)> languages = null;
        List<StringTableLine> lines = null;
        StringTableLine line = null;
        string childName = null;
        var childText = new StringBuilder();

        while (reader.Read())
        {
            int depth = reader.Depth;
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                    if (depth > MaxDepth) throw new FormatException($"elements nested deeper than {MaxDepth} levels");
                    var name = reader.LocalName;
                    if (depth == 0) body = name == "body" ? new StringTableReader() : null;
                    else if (body != null && depth == 1)
                    {
                        if (name == "Languages") body.Languages = languages = new();
                        else if (name == "Text") body.Lines = lines = new();
                        else { languages = null; lines = null; }
                    }
                    else if (body != null && depth == 2)
                    {
                        if (languages != null) languages.Add((name, reader.GetAttribute("tag")));
                        else if (lines != null && name == "Line") lines.Add(line = new StringTableLine(reader.GetAttribute("text")));
                    }
                    else if (line != null && depth == 3) { childName = name; childText.Clear(); }
                    if (reader.IsEmptyElement) End(depth);
                    break;
                case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace:
                    if (childName != null) childText.Append(reader.Value);
                    break;
                case XmlNodeType.EndElement:
                    End(depth);
                    break;
            }
        }
        return table ?? throw new FormatException("no body element");

        void End(int depth)
        {
            switch (depth)
            {
                case 0: if (body != null) table = body; body = null; break;
                case 1: languages = null; lines = null; break;
                case 2: line = null; break;
                case 3:
                    if (childName != null) line?.Children.Add((childName, childText.ToString()));
                    childName = null;
                    break;
            }
        }
    }
}
