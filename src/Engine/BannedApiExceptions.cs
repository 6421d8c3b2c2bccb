using System.Diagnostics.CodeAnalysis;

// The few places that are meant to touch what BannedSymbols*.txt refuses everywhere else.

[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "type", Target = "~T:Tarvolt.Engine.Core.DebugLog",
    Justification = "The log sink: it stamps lines with the local time and echoes them to the console.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "member", Target = "~P:Tarvolt.Engine.Device.SystemClock.Now",
    Justification = "The real clock behind IClock; everything else reads it through DeviceServices.Clock.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "member", Target = "~M:Tarvolt.Engine.Hosting.HeadlessHost.MeasureSteadyFrames(System.Int32,System.Int32)~System.ValueTuple{System.Double,System.Double}",
    Justification = "Measures how long frames take in real time; play itself still runs on game time.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "member", Target = "~M:Tarvolt.Engine.AdNetwork.AdNetwork.#ctor(Tarvolt.Engine.Core.DebugLog,Tarvolt.Engine.Device.DeviceServices,Tarvolt.Engine.AdNetwork.AdNetworkSettings)",
    Justification = "Live ad fill differs run to run; tests and the headless host pass AdNetworkSettings.Seed.")]
