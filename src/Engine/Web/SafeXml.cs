using System.Xml;

namespace Tarvolt.Engine.Web;

/// <summary>
/// Reads XML that came from outside the game. Document type declarations are refused outright, so no entity
/// can expand or reach for a file or a URL, and nothing is ever resolved.
/// </summary>
public static class SafeXml
{
    /// <summary>Parses a whole document, keeping every character of its text. Throws XmlException when it is not well-formed or has a DTD.</summary>
    public static XmlDocument Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersFromEntities = 1024,
        };
        var document = new XmlDocument { XmlResolver = null, PreserveWhitespace = true };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        document.Load(reader);
        return document;
    }

    /// <summary>The first child element (not a deeper one) with exactly this name, or null.</summary>
    public static XmlElement? FirstChild(XmlNode parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        for (var child = parent.FirstChild; child is not null; child = child.NextSibling)
            if (child is XmlElement e && e.Name == name) return e;
        return null;
    }

    /// <summary>Every element with exactly this name, at any depth, in document order.</summary>
    public static List<XmlElement> ElementsNamed(XmlDocument document, string name)
    {
        ArgumentNullException.ThrowIfNull(document);
        var found = new List<XmlElement>();
        foreach (var node in document.GetElementsByTagName(name))
            if (node is XmlElement e) found.Add(e);
        return found;
    }
}
