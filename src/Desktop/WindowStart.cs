namespace CradleCity.Desktop;

/// <summary>What a window start makes on a worker before the window opens: the compiled-methods list being played back and
/// recorded (null when there is none), and the textures and fonts being made.</summary>
internal sealed record WindowStart(StartJitProfile? Profile, WindowAssets Assets);
