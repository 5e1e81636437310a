namespace Zoo.Engine.Splines;

public enum SplineDirection
{
    /// <summary>From the path's first point towards its last.</summary>
    Forward,

    /// <summary>From the last point back towards the first.</summary>
    Backward,
}
