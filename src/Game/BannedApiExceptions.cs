using System.Diagnostics.CodeAnalysis;

// The few places that are meant to touch what BannedSymbols*.txt refuses everywhere else.
// The live game's picks are meant to differ from run to run; each of these is only the default that tests,
// the headless host and the autopilot replace with a seeded Random.

[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "member", Target = "~F:Tarvolt.Haul.Ads.CrossPromotionManager.Random",
    Justification = "Live default of the promoted item's pick; tests pass a seeded Random.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "member", Target = "~M:Tarvolt.Haul.Scenes.CrossPromotionPrefab.Build(Tarvolt.Engine.Core.Scene,System.String,System.String,Tarvolt.Engine.Web.WebSettings,System.Random)~Tarvolt.Engine.Core.SceneObject",
    Justification = "Live default of the promoted item's pick; tests pass a seeded Random.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "member", Target = "~P:Tarvolt.Haul.Menu.ActionManager.Rng",
    Justification = "Live default of the eye-blink pauses; tests set a seeded Random.")]
