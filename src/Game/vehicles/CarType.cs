namespace CradleCity.Game;

/// <summary>The car kinds; the value is a position in the car manager's list of cars.</summary>
public enum CarType
{
    Lamborgini = 0,
    normal = 1,
    LamborginiT = 2,
}
