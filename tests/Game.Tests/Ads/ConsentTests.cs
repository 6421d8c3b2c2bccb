/*
 * Tests that ad requests carry options matching the consent stored under "Gdpr" when each one is
 * built. The test fills a MemoryStore before Start or changes it afterwards, and reads the options
 * back from the network's request record.
 */
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Ads;

namespace Tarvolt.Haul.Tests.Ads;

public class ConsentTests
{
    [Theory]
    [InlineData(null, true)]              // first run: "ShowRelevant" is stored, so ads are personalised
    [InlineData("ShowRelevant", true)]
    [InlineData("showrelevant", false)]   // the rule is exact: other letter case is not consent
    [InlineData("", false)]
    [InlineData("Other", false)]
    public void EveryRequestFollowsTheStoredConsent(string? gdpr, bool personalised)
    {
        var store = new MemoryStore();
        if (gdpr is not null) store.SetString("Gdpr", gdpr);
        using var rig = new AdsRig(store: store).Start();

        // Three checks without an ad: three more interstitial requests, each built anew.
        rig.Manager.ShowInterstitial();
        rig.Host.RunSeconds(4);

        // Only a first run writes a value, with one flush. A value already stored, even an empty
        // one, is left alone.
        Assert.Equal(gdpr ?? "ShowRelevant", store.GetString("Gdpr"));
        Assert.Equal(gdpr is null ? 1 : 0, store.FlushCount);
        var sent = rig.Network.Requests;
        Assert.Equal(1, sent.Count(r => r.Kind == AdKind.Banner));
        // One request at creation and one for each of the three checks make four.
        Assert.Equal(4, sent.Count(r => r.Kind == AdKind.Interstitial));
        Assert.Equal(sent.Count, sent.Select(r => r.Request).Distinct().Count());
        Assert.All(sent, r =>
        {
            var options = (r.Request.Birthday, r.Request.ChildDirected, Extras: string.Join(",", r.Request.Extras.Select(e => $"{e.Key}={e.Value}")));
            if (personalised) Assert.Equal((new DateTime(1985, 1, 1), (bool?)false, "max_ad_content_rating=MA"), options);
            else Assert.Equal(((DateTime?)null, (bool?)null, "npa=1"), options);
        });
    }

    [Fact]
    public void ConsentIsReadAgainForEveryRequest()
    {
        var store = new MemoryStore();
        using var rig = new AdsRig(store: store).Start();
        store.SetString(AdsManager.GdprKey, "NonPersonalised");

        rig.Manager.InitInterstitial();

        Assert.Equal("npa=1", string.Join(",", rig.Network.Requests[^1].Request.Extras.Select(e => $"{e.Key}={e.Value}")));
        // The first request was built under the consent stored at the start and keeps its
        // birthday; the change affects only requests built after it.
        Assert.NotNull(rig.Network.Requests[0].Request.Birthday);
    }
}
