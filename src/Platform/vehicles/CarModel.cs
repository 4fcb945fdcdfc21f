namespace CradleCity.Platform;

/// <summary>The generated car shapes a <see cref="CarLook"/> can show.</summary>
public enum CarModel { Coupe, Hatch, Van }
