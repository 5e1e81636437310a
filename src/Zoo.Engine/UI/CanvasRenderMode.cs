namespace Zoo.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene; world positions of its elements are screen pixels.</summary>
    ScreenSpace,

    /// <summary>Lives in the 3D world (labels and bars over objects); the app projects it through the camera.</summary>
    WorldSpace,
}
