using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine2D;

namespace ZUB.Utility;

/// <summary>
/// A gate that asks for a code: a masked, digits-only field and the buttons "Enter" and "Cancel". The right code
/// (compared in constant time) calls <see cref="OnSuccess"/> with the scene to return to; a wrong one does
/// nothing and says nothing. "Cancel" loads <see cref="returnToSceneOnCancel"/>, or only closes the gate when
/// there is none. The expected code is kept out of every public member.
/// </summary>
public class AccessGateWindow : CanvasConstructor
{
    public const string EnterLabel = "Enter", CancelLabel = "Cancel";
    public const int MaxCodeLength = 16;

    private readonly byte[] _targetHash;
    private readonly bool _hasTarget;

    public Action<string>? OnSuccess;
    public UiInputField passwordInput;
    public bool destroyWindowOnSuccses = true;
    public string? returnToSceneOnCancel;
    public UiButton enterButton, cancelButton;

    public AccessGateWindow(UiRect canvas, string targetValue, string? returnScene, Action<string>? onSuccess)
        : base("AccessGate", canvas)
    {
        _hasTarget = !string.IsNullOrEmpty(targetValue);
        _targetHash = Hash(targetValue ?? "");
        returnToSceneOnCancel = returnScene;
        OnSuccess = onSuccess;

        var panel = AddObject(baseTran, "Panel", new Vector2(0.2f, 0.25f), new Vector2(0.8f, 0.65f));
        panel.Owner.AddComponent<UiImage>().Color = new Color(0.2f, 0.2f, 0.22f, 0.6f);
        var column = panel.Owner.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10;
        column.Padding = UiPadding.All(10);
        column.ChildControlWidth = column.ChildForceExpandWidth = true;
        column.ChildControlHeight = column.ChildForceExpandHeight = true;

        passwordInput = AddInputField(panel);
        passwordInput.ContentType = InputContentType.Pin;
        passwordInput.CharacterLimit = MaxCodeLength;
        passwordInput.OnSubmit.AddListener(_ => Enter());
        enterButton = AddButton(panel, EnterLabel, Enter);
        cancelButton = AddButton(panel, CancelLabel, Cancel);
        // Focused once it is live, after the press that opened the gate has been handled.
        passwordInput.Owner.AddComponent<FocusOnStart>();
    }

    private sealed class FocusOnStart : Component
    {
        protected override void Start() => GetComponent<UiInputField>()?.ActivateInputField();
    }

    /// <summary>Whether <paramref name="typed"/> is the code; both sides are hashed first, so the time says nothing of either.</summary>
    public bool Matches(string? typed) =>
        _hasTarget && CryptographicOperations.FixedTimeEquals(Hash(typed ?? ""), _targetHash);

    private static byte[] Hash(string s) => SHA256.HashData(Encoding.UTF8.GetBytes(s));

    public void Enter()
    {
        if (!baseObject.IsAlive || _leaving || OnSuccess is not { } success || !Matches(passwordInput.Text)) return;
        passwordInput.SetTextWithoutNotify("");
        if (destroyWindowOnSuccses) DestroyCanvas();
        success(returnToSceneOnCancel ?? "");
    }

    public void Cancel()
    {
        // Once the scene left is loading, a second press (or the back key) has nothing more to do.
        if (!baseObject.IsAlive || _leaving) return;
        passwordInput.SetTextWithoutNotify("");
        if (string.IsNullOrEmpty(returnToSceneOnCancel))
        {
            DestroyCanvas();
            return;
        }
        _leaving = HiddenInformation.LoadScene(returnToSceneOnCancel) is not null;
    }

    private bool _leaving;

    /// <summary>The canvas the gate was built on (the whole simple canvas) goes with it.</summary>
    private void DestroyCanvas()
    {
        var canvas = baseObject.GetComponentInParent<Canvas>();
        (canvas?.Owner ?? baseObject).Destroy();
    }
}
