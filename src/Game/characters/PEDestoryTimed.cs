using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>A marker component that scene objects may carry; it does nothing.</summary>
public class PEDestoryTimed : Component
{
}
