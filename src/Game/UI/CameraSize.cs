using Engine2D;

/// <summary>
/// Sizes the main camera for the scenes laid out 9 units wide (the map, the board, the title): a window narrower
/// than 9 : 16 zooms out until the whole width shows; a wider one keeps the 16 units of height. Other scenes are
/// left alone. The window can change, so the size follows it.
/// </summary>
public sealed class CameraSize : Component, ILateFrameUpdate
{
    public const float ContentWidth = 9f;
    public static readonly string[] SizedScenes = [GameEvent.MapScene, GameEvent.GameScene, nameof(ZUB.SceneManagement.Scenes.MainMenu)];

    private Vector2i _seen;

    /// <summary>Half the view height for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static float SizeFor(float width, float height) =>
        width <= 0 || height <= 0 ? Camera.DefaultOrthographicSize : MathF.Max(Camera.DefaultOrthographicSize, ContentWidth / width * height * 0.5f);

    protected override void Awake() => Apply();

    public void LateFrameUpdate() => Apply();

    private void Apply()
    {
        var screen = Runtime.Screen;
        var size = new Vector2i(screen.Width, screen.Height);
        if (size == _seen) return;
        _seen = size;
        if (Array.IndexOf(SizedScenes, Owner.Scene.Name) < 0) return;
        if (Camera.Main is { } cam) cam.OrthographicSize = SizeFor(screen.Width, screen.Height);
    }

    private readonly record struct Vector2i(int X, int Y);
}
