using Engine2D;

/// <summary>
/// The cub picture of the goal counter: the faces of the cubs the level holds, in the order they first
/// appear in its grid, taking turns when there are several kinds. Read again whenever a level is laid out.
/// </summary>
public sealed class GoalCubIcon : Component, IFrameUpdate
{
    public const float TurnSeconds = 1.5f;
    public const string FaceFolder = "Sprites/Cubs/face_";

    /// <summary>The cub animal of each bubble colour, as the cub bubbles draw them (blue to orange).</summary>
    public static readonly string[] AnimalOfColour = ["fox", "bear", "bunny", "panda", "kitten", "koala"];

    public UiImage? image;

    private readonly Sprite?[] _faces = new Sprite?[AnimalOfColour.Length];
    private readonly int[] _kinds = new int[AnimalOfColour.Length];
    private int _count;
    private int _shown;
    private float _clock;
    private GameState _seen = (GameState)(-1);

    /// <summary>The animals shown, in turn order (for tests).</summary>
    public IEnumerable<string> Animals
    {
        get
        {
            for (int i = 0; i < _count; i++) yield return AnimalOfColour[_kinds[i]];
        }
    }

    protected override void Start()
    {
        image ??= GetComponent<UiImage>();
        for (int i = 0; i < _faces.Length; i++) _faces[i] = Runtime.Content.LoadSprite(FaceFolder + AnimalOfColour[i]);
    }

    public void FrameUpdate()
    {
        var state = GameEvent.GameStatus;
        if (state != _seen)
        {
            _seen = state;
            if (state is GameState.PrePlayBanner or GameState.Playing or GameState.WaitForPopup) ReadLevel();
        }
        if (_count < 2 || image is null) return;
        _clock += Runtime.Clock.DeltaTime;
        if (_clock < TurnSeconds) return;
        _clock = 0;
        _shown = (_shown + 1) % _count;
        image.Sprite = _faces[_kinds[_shown]] ?? image.Sprite;
    }

    /// <summary>Collects the cub kinds of the grid just read; a level without cubs keeps the plain picture.</summary>
    public void ReadLevel()
    {
        var items = LevelEditorBase.THIS?.items;
        if (items is null || image is null) return;
        int count = 0;
        var map = LevelData.map;
        for (int i = 0; i < map.Length && count < _kinds.Length; i++)
        {
            int v = map[i];
            if (v <= 0 || v >= items.Count || items[v].itemType != ItemTypes.Cub) continue;
            int colour = (int)items[v].color - (int)ItemColor.BLUE;
            if ((uint)colour >= (uint)_kinds.Length || Array.IndexOf(_kinds, colour, 0, count) >= 0) continue;
            _kinds[count++] = colour;
        }
        if (count == 0) return;
        _count = count;
        _shown = 0;
        _clock = 0;
        image.Sprite = _faces[_kinds[0]] ?? image.Sprite;
    }
}
