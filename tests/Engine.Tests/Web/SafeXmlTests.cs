/*
 * Checks that SafeXml.Parse throws XmlException for document types and undeclared entities, and
 * that the lookups match names exactly and return text unchanged.
 */
using System.Xml;
using Tarvolt.Engine.Web;

namespace Tarvolt.Engine.Tests.Web;

public sealed class SafeXmlTests
{
    [Theory]
    [InlineData("<!DOCTYPE ads><ads/>")]
    [InlineData("<!DOCTYPE ads [<!ENTITY secret SYSTEM \"file:///etc/passwd\">]><ads>&secret;</ads>")]
    [InlineData("<!DOCTYPE ads [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">]><ads>&c;</ads>")]
    [InlineData("<ads>&undeclared;</ads>")]
    public void DocumentTypesAndEntitiesAreRefused(string xml)
    {
        Assert.Throws<XmlException>(() => SafeXml.Parse(xml));
    }

    [Fact]
    public void ElementsAreFoundByExactNameAndTextKeepsEveryCharacter()
    {
        // The first ad holds a deeper link inside x ahead of its own two, so the expected text
        // shows that FirstChild takes the first direct child. AD differs only in case and must not
        // be counted.
        var doc = SafeXml.Parse("<r><ad n='1'><x><link>deep</link></x><link>\n one<b>two</b><![CDATA[&three]]> </link><link>second</link></ad><AD/><g><ad n='2'/></g></r>");
        var ads = SafeXml.ElementsNamed(doc, "ad");
        Assert.Equal(["1", "2"], ads.Select(a => a.GetAttribute("n")));
        Assert.Equal("\n onetwo&three ", SafeXml.FirstChild(ads[0], "link")!.InnerText);
        Assert.Null(SafeXml.FirstChild(ads[1], "link"));
    }
}
