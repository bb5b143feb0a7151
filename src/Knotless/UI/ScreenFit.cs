using Knotless.Engine.Scene;

namespace Knotless.UI;

/// <summary>Scales a grid's cell size to the screen's aspect ratio, once, when first active.</summary>
[RequireBehaviour(typeof(CustomGridLayout))]
public class ScaleGrid : Behaviour
{
    public float defaultWidth = 248f;
    public float defaultHeight = 160f;
    /// <summary>Reference ratio of screen height to width.</summary>
    public float defaultRatio;
    public float lDefaultWidth;
    public float lDefaultHeight;
    public float ldDefaultRatio;
    /// <summary>The last measured height-to-width ratio.</summary>
    public float ratio;

    protected override void Start() => Fix();

    public void Fix()
    {
        ratio = CalculateRatio();
        var k = ratio == 0 ? 1f : defaultRatio / ratio;
        var grid = GetBehaviour<CustomGridLayout>();
        if (grid is null) return;
        grid.cellSize = new Vec2(defaultWidth * k, defaultHeight * k);
        // Off and on again, so the layout is rebuilt with the new cell size.
        grid.Enabled = false;
        grid.Enabled = true;
    }

    public float CalculateRatio() => Scene.Screen.Width == 0 ? 0 : Scene.Screen.Height / (float)Scene.Screen.Width;
}

/// <summary>Moves the camera back on screens narrower than 9:16, once, when first active.</summary>
public class CameraScaler : Behaviour
{
    /// <summary>World units of camera travel per unit of aspect shortfall.</summary>
    public float moveAxisScale = 1f;

    protected override void Start()
    {
        if (Scene.Screen.Height == 0) return;
        var a = 9f / 16f - Scene.Screen.Width / (float)Scene.Screen.Height;
        if (a > 0) Transform.Position += new Vec3(0, 0, -a * moveAxisScale);
    }
}
