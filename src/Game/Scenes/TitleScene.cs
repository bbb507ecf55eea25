using System.Numerics;
using Engine2D;
using ZUB.Views;
using SceneName = ZUB.SceneManagement.Scenes;

namespace BubbleCubs.Scenes;

/// <summary>
/// The title scene "MainMenu", the first scene after start-up on every launch: the sunny knoll with the thrower's
/// little show (<see cref="StartAnimation"/>), the logo and a Play button that goes to the level map through the
/// scene loader. The world part (backdrop, rays, thrower, bubble) stays put; the logo and the button sit on a
/// canvas that keeps them on screen in a portrait or a landscape window.
/// </summary>
public static class TitleScene
{
    public const string Name = nameof(SceneName.MainMenu);
    public const string ThrowerName = "Blomp";
    public const string PlayName = AnimationManager.PlayMainName;

    public static readonly Vector3 ThrowerPosition = new(0, -3.55f, 0);
    public const float ThrowerScale = 1.9f;
    /// <summary>Where the bubble floats in from and where the thrower's raised hand takes it.</summary>
    public static readonly Vector3 BallStart = new(3.6f, 3.2f, 0);
    public static readonly Vector3 BallShow = new(-1.9f, -0.45f, 0);
    public static readonly Vector3 BallHide = new(1.5f, 10f, 0);
    public static readonly string[] BallSkins = ["Sprites/Balls/blue", "Sprites/Balls/green", "Sprites/Balls/red", "Sprites/Balls/yellow"];

    public static void Build(Scene scene)
    {
        var runtime = Runtime.Current!;
        var content = runtime.Content;
        var cam = new SceneObject(runtime, "Main Camera") { Tag = "MainCamera", Position = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.55f, 0.83f, 1f);
        cam.AddComponent<CameraSize>();

        var backdrop = new SceneObject(runtime, "Backdrop");
        var back = backdrop.AddComponent<SpriteRenderer>();
        back.Sprite = content.LoadSprite("Sprites/Title/backdrop");
        back.SortingOrder = -100;
        backdrop.AddComponent<CoverView>();

        var rays = new SceneObject(runtime, "Rays") { Position = new Vector3(0, -1.4f, 0), LocalScale = new Vector3(1.5f, 1.5f, 1) };
        var raysRenderer = rays.AddComponent<SpriteRenderer>();
        raysRenderer.Sprite = content.LoadSprite("Sprites/Title/rays");
        raysRenderer.Color = new Color(1f, 0.97f, 0.8f, 0.55f);
        raysRenderer.SortingOrder = -50;
        rays.AddComponent<IndicatorSpin>().speed = -14f;

        var thrower = new SceneObject(runtime, ThrowerName) { Position = ThrowerPosition, LocalScale = new Vector3(ThrowerScale, ThrowerScale, 1) };
        var figure = thrower.AddComponent<SkeletonAnimation>();
        figure.Load(AimingSetup.ThrowerRig);
        figure.SortingOrder = 10;

        var ball = new SceneObject(runtime, "Ball") { Position = BallStart, LocalScale = new Vector3(ThrowerScale * 0.85f, ThrowerScale * 0.85f, 1) };
        var ballRenderer = ball.AddComponent<SpriteRenderer>();
        ballRenderer.SortingOrder = 20;
        ball.SetActive(false);

        var show = thrower.AddComponent<StartAnimation>();
        show._skeletonAnimation = figure;
        show._ball = ballRenderer;
        show._ballSkins = BallSkins.Select(content.LoadSprite).ToArray();
        show._ballShowPosition = BallShow;
        show._ballHidePosition = BallHide;

        BuildCanvas(runtime);
        MusicPlayer.Create(runtime, MusicPlayer.MapTune);
    }

    private static void BuildCanvas(Runtime runtime)
    {
        var content = runtime.Content;
        var canvas = UiFactory.Canvas("Canvas", MenuSceneParts.CanvasOrder, MenuSceneParts.Reference);
        canvas.MatchMode = ScreenMatchMode.Expand;
        var root = UiFactory.Rect(canvas.Owner, MenuSceneParts.SafeAreaName);
        root.Stretch();

        var logo = UiFactory.Image(root.Owner, "Logo", content.LoadSprite("Sprites/UI/logo"), null, new Vector2(960, 520));
        logo.PreserveAspect = true;
        logo.RaycastTarget = false;
        logo.Rect.Place(new Vector2(0.5f, 1), new Vector2(960, 520), new Vector2(0, -300));
        var pulse = logo.Owner.AddComponent<Lorvek.Tools.Pulsation>();
        pulse._targetScale = 1.04f;
        pulse._durationPulsation = 0.6f;

        // The button's holder is named as the handler expects: "PlayMain" goes to the map.
        var holder = UiFactory.Rect(root.Owner, PlayName);
        holder.Stretch();
        var am = holder.Owner.AddComponent<AnimationManager>();
        am.PlayOnEnable = false;
        var play = UiFactory.Button(holder.Owner, "Play", "", content.LoadSprite("Sprites/UI/button_green"), new Vector2(560, 190));
        play.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(560, 190), new Vector2(0, 290));
        var label = UiFactory.Text(play.Owner, "Label", MenuTexts.Get(MenuTexts.PlayKey), 80, Color.White);
        label.Bold = true;
        label.OutlineWidth = 3;
        label.OutlineColor = new Color(0, 0, 0, 0.35f);
        label.Rect.Stretch(40, 20, 40, 30);
        label.BestFit = true;
        label.MinSize = 40;
        label.MaxSize = 80;
        play.OnClick.AddListener(am.Play);
        play.Owner.AddComponent<Lorvek.Tools.Pulsation>()._targetScale = 1.08f;
    }

    /// <summary>Scales the backdrop so that it covers the camera's view of any shape, never smaller than drawn.</summary>
    public sealed class CoverView : Component, ILateFrameUpdate
    {
        private Vector2 _seen;

        public void LateFrameUpdate()
        {
            if (Camera.Main is not { } cam || GetComponent<SpriteRenderer>()?.Sprite is not { } sprite) return;
            var view = new Vector2(cam.WorldWidth, cam.WorldHeight);
            if (view == _seen) return;
            _seen = view;
            var size = sprite.WorldSize;
            float k = MathF.Max(1f, MathF.Max(view.X / size.X, view.Y / size.Y));
            Owner.LocalScale = new Vector3(k, k, 1);
            Owner.Position = new Vector3(cam.Owner.Position.X, cam.Owner.Position.Y + (k - 1) * size.Y / 2, 0);
        }
    }
}
