using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The game's button. It follows one finger (or the mouse) from the press to the release and
/// clicks only when the press ends on the button without the button itself having been carried
/// more than a unit away (a dragged list does not click its tiles). A click plays the click sound,
/// sends <see cref="messageName"/> to <see cref="targetObject"/> and fires the handler lists. A
/// blocked button is greyed out and ignores everything; so does every button while the game is
/// still loading. A key bound through <see cref="keyResponder"/> clicks it in one frame.
/// </summary>
public sealed class Przycisk : Component
{
    private const float DragCancel = 1f;
    private const float HitDistance = 1000f;

    private static readonly Color Blocked = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color BlockedIcon = new(0.5f, 0.5f, 0.5f, 0.8f);

    public Camera? viewCamera;
    public Key keyResponder = Key.None;
    public HitArea? buttonCollider;
    public BoxHitArea? buttonBoxCollider;

    /// <summary>Fired on a click.</summary>
    public event ButtonHandlerDelegate? ButtonPressedEvent;

    /// <summary>Fired when a press starts and when the tracked pointer comes back over the button.</summary>
    public event ButtonHandlerDelegate? ButtonDownEvent;

    /// <summary>Fired when the tracked pointer leaves the button, and on a click.</summary>
    public event ButtonHandlerDelegate? ButtonUpEvent;

    public Node? targetObject;
    public string messageName = "";
    public Vector3 cursorPosition;
    public bool disableSound;
    public Sprite? sprite;
    public Sprite? icon;
    public bool buttonDown;
    public bool buttonPressed;
    public bool cursorActive = true;
    public bool dragged;
    public Vector3 pressPosition;
    public int touchId;
    public bool buttonDisabled;

    public void ClearDelegates()
    {
        ButtonPressedEvent = null;
        ButtonDownEvent = null;
        ButtonUpEvent = null;
    }

    public bool IsButtonSelected() => buttonDown;

    protected override void OnEnable() => buttonDown = false;

    protected override void Start()
    {
        if (viewCamera == null)
        {
            for (var n = Node; n != null && viewCamera == null; n = n.Parent)
            {
                viewCamera = n.GetComponent<Camera>();
            }

            viewCamera ??= Camera.Main;
        }

        buttonCollider = GetComponent<HitArea>();
        if (buttonCollider == null)
        {
            buttonBoxCollider = Node.AddComponent<BoxHitArea>();
            buttonBoxCollider.FitToVisibleBounds();
            buttonBoxCollider.size = buttonBoxCollider.size with { Z = 0.2f };
            buttonCollider = buttonBoxCollider;
        }
    }

    protected override void Update()
    {
        if (buttonDisabled || (AppLoader.instance != null && AppLoader.instance.loading))
        {
            return;
        }

        // with Alt down the key is the window's (Alt+Enter switches fullscreen), not the button's
        if (keyResponder != Key.None && Input.GetKeyDown(keyResponder) && !AltDown())
        {
            HandleButtonPress(-1);
            HandleCursorReleased();
        }

        if (buttonDown)
        {
            UpdateActiveCursor();
            if (cursorActive)
            {
                UpdatePressedState();
            }
            else
            {
                HandleCursorReleased();
            }

            return;
        }

        if (Input.MultiTouchEnabled)
        {
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                if (t.Phase == TouchPhase.Began && HitsScreenPoint(new Vector3(t.Position, 0)))
                {
                    HandleButtonPress(t.FingerId);
                    return;
                }
            }
        }

        if (Input.GetMouseButtonDown(0) && HitsScreenPoint(Input.MousePosition))
        {
            HandleButtonPress(-1);
        }
    }

    private static bool AltDown() =>
        Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt) || Input.GetKeyDown(Key.LeftAlt) || Input.GetKeyDown(Key.RightAlt);

    /// <summary>Whether the ray from the view camera through a screen point meets this button's own hit area.</summary>
    private bool HitsScreenPoint(Vector3 pixel)
    {
        var cam = viewCamera != null && !viewCamera.IsDestroyed ? viewCamera : Camera.Main;
        if (cam == null || buttonCollider == null || buttonCollider.IsDestroyed)
        {
            return false;
        }

        return buttonCollider.Raycast(cam.ScreenPointToRay(pixel with { Z = 0 }), HitDistance, out _);
    }

    /// <summary>Whether the hit area lies on the line through <paramref name="pos"/> along z, at most a unit in front of it.</summary>
    public bool isPosInsideCollider(Vector3 pos)
    {
        if (buttonCollider == null || buttonCollider.IsDestroyed)
        {
            return false;
        }

        return buttonCollider.Raycast(new Ray(pos + new Vector3(0, 0, -1), Vector3.UnitZ), HitDistance, out _);
    }

    public void HandleButtonPress(int fingerId)
    {
        touchId = fingerId;
        buttonDown = true;
        buttonPressed = true;
        cursorActive = true;

        // a new press starts undragged, even when the last one was dropped by a block mid-drag
        dragged = false;
        pressPosition = Node.Position;
        UpdateActiveCursor();
        ButtonDownEvent?.Invoke(this);
    }

    public void UpdateActiveCursor()
    {
        if (touchId == -1)
        {
            if (!Input.GetMouseButton(0))
            {
                cursorActive = false;
            }

            cursorPosition = Input.MousePosition;
            return;
        }

        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId != touchId)
            {
                continue;
            }

            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                cursorActive = false;
            }
            else
            {
                cursorPosition = new Vector3(t.Position, 0);
            }

            return;
        }

        cursorActive = false;
    }

    public void UpdatePressedState()
    {
        var hit = HitsScreenPoint(cursorPosition);
        if (!hit && buttonPressed)
        {
            ButtonUpEvent?.Invoke(this);
            buttonPressed = false;
        }
        else if (hit && !buttonPressed)
        {
            ButtonDownEvent?.Invoke(this);
            buttonPressed = true;
        }

        if (Vector3.Distance(Node.Position, pressPosition) > DragCancel)
        {
            dragged = true;
        }
    }

    public void HandleCursorReleased()
    {
        if (sprite != null)
        {
            sprite.color = Color.White;
        }

        if (buttonPressed && !dragged)
        {
            if (!disableSound)
            {
                Sounds.Get()?.PlaySound(0);
            }

            targetObject?.SendMessage(messageName, Node);
            ButtonUpEvent?.Invoke(this);
            ButtonPressedEvent?.Invoke(this);
        }

        buttonDown = false;
        dragged = false;
    }

    /// <summary>Blocks (greyed, inert) or unblocks the button; either way a tracked press is dropped without a click.</summary>
    public void BlockButton(bool flag)
    {
        buttonDisabled = flag;
        if (sprite != null)
        {
            sprite.color = flag ? Blocked : Color.White;
        }

        if (icon != null)
        {
            icon.color = flag ? BlockedIcon : Color.White;
        }

        cursorActive = false;
        buttonDown = false;
        buttonPressed = false;
    }
}
