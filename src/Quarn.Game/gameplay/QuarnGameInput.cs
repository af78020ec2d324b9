using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// Turns the pointer into the game screen's actions: take a block from the row, carry it, drop
/// it, turn it. With the mouse a click takes, a click drops and the right button turns; with
/// touches the block is dragged up and to the left of the finger, dropped when the finger lifts
/// and turned by a tap of a second finger. The mode follows each new press. A touch that begins
/// on the rotate, trash or pause button is kept from the game (a touch trap) for as long as it
/// stays on its button. Space turns the held block and the keys 1 to 5 take that block of the row.
/// </summary>
public sealed class QuarnGameInput
{
    /// <summary>The drag offset with touches: the block sits up and to the left of the finger.</summary>
    public static readonly Vector3 startOffset = new(-2.3f, 2.3f, 0f);

    private static readonly Vector3 WideOffset = new(-3.2f, 3.2f, 0f);
    private static readonly Vector3 TowardViewer = new(0f, 0f, -1f);
    private const float RayLength = 100f;
    private const float HeldDepth = -3f;

    private static readonly Key[] RowKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5 };

    public QuarnGamePanel gamePanel;
    public Vector3 worldPos;
    public Vector3 pointerOffset;
    public bool mouseMode;
    public bool rotateTouchTrap;
    public bool trashTouchTrap;
    public bool pauseTouchTrap;

    private readonly List<RaycastHit> hits = new(16);

    public QuarnGameInput(QuarnGamePanel gamePanel)
    {
        pointerOffset = startOffset;
        this.gamePanel = gamePanel;
        var t = Math.Clamp((Screen.Aspect - 1.33f) / 0.33f, 0f, 1f);
        pointerOffset = startOffset + (WideOffset - startOffset) * t;
        var ray = gamePanel.selectionRaySprite;
        if (ray != null && !ray.IsDestroyed)
        {
            ray.LocalScale = new Vector3(1f, 0.4f + 0.3f * t, 1f);
        }
    }

    /// <summary>A new press chooses the mode: mouse when no finger is down.</summary>
    public void updateMouseMode()
    {
        mouseMode = Input.TouchCount < 1;
        pointerOffset = mouseMode ? Vector3.Zero : startOffset;
    }

    public void resetGameInput()
    {
        rotateTouchTrap = false;
        trashTouchTrap = false;
        pauseTouchTrap = false;
    }

    /// <summary>The whole input step of one playing frame.</summary>
    public void processGameInput()
    {
        var pos = worldPos;
        if (Input.GetMouseButtonDown(0))
        {
            updateMouseMode();
        }

        if (mouseMode)
        {
            pos = ScreenToWorld(Input.MousePosition);
        }
        else if (Input.TouchCount > 0)
        {
            pos = ScreenToWorld(new Vector3(Input.GetTouch(0).Position, 0f));
        }

        if (TrapsTouch(pos))
        {
            return;
        }

        worldPos = pos;
        var held = QuarnGamePanel.HasSelectedBlock;
        if (Input.GetMouseButtonDown(0))
        {
            if (mouseMode && held)
            {
                gamePanel.ProcessPlaceBlock(worldPos);
            }
            else if (!held)
            {
                TakeBlockUnderPointer();
            }
        }
        else if (Input.GetMouseButtonUp(0) && !mouseMode && held)
        {
            gamePanel.ProcessPlaceBlock(worldPos);
        }

        if (!QuarnGamePanel.HasSelectedBlock)
        {
            TakeBlockByKey();
        }

        var block = QuarnGamePanel.HasSelectedBlock ? QuarnGamePanel.selectedBlock : null;
        if (block != null)
        {
            CarryHeldBlock(block);
        }
        else
        {
            SetShown(gamePanel.selectionRing, false);
            SetShown(gamePanel.selectionRay, false);
        }
    }

    /// <summary>Touch traps: true when this frame's touch belongs to a game button and the game must leave it alone.</summary>
    private bool TrapsTouch(Vector3 pos)
    {
        if (Input.TouchCount < 1)
        {
            resetGameInput();
            return false;
        }

        var phase = Input.GetTouch(0).Phase;
        return Trap(ref rotateTouchTrap, gamePanel.rotatePrzycisk, phase, pos)
            || Trap(ref pauseTouchTrap, gamePanel.pausePrzycisk, phase, pos)
            || Trap(ref trashTouchTrap, gamePanel.trashPrzycisk, phase, pos);
    }

    private static bool Trap(ref bool trap, Przycisk? button, TouchPhase phase, Vector3 pos)
    {
        var inside = button != null && !button.IsDestroyed && button.isPosInsideCollider(pos);
        if (!trap)
        {
            if (phase == TouchPhase.Began && inside)
            {
                trap = true;
                return true;
            }

            return false;
        }

        if ((phase == TouchPhase.Moved && !inside) || phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            trap = false;
        }

        return true;
    }

    /// <summary>The first block of the row under the pointer goes into the hand.</summary>
    private void TakeBlockUnderPointer()
    {
        Physics.RaycastAll(new Ray(worldPos + TowardViewer, Vector3.UnitZ), RayLength, hits);
        for (var i = 0; i < hits.Count && !QuarnGamePanel.HasSelectedBlock; i++)
        {
            var block = hits[i].Node.GetComponent<ShapeBlock>();
            if (block != null && !block.blockPlaced && gamePanel.CanTake(block))
            {
                Take(block);
            }
        }

        hits.Clear();
    }

    /// <summary>1 to 5 take that block of the row, as a click on it with the mouse would.</summary>
    private void TakeBlockByKey()
    {
        var row = gamePanel.blockPanel;
        if (row == null)
        {
            return;
        }

        for (var i = 0; i < RowKeys.Length; i++)
        {
            if (!Input.GetKeyDown(RowKeys[i]))
            {
                continue;
            }

            if (i < row.listBlocks.Count && row.listBlocks[i] is { IsDestroyed: false } block && !block.blockPlaced)
            {
                mouseMode = true;
                pointerOffset = Vector3.Zero;
                worldPos = ScreenToWorld(Input.MousePosition);
                Take(block);
            }

            return;
        }
    }

    private void Take(ShapeBlock block)
    {
        gamePanel.SelectBlock(block);
        PutHeld(block);
    }

    private void CarryHeldBlock(ShapeBlock block)
    {
        PutHeld(block);
        var ring = gamePanel.selectionRing;
        var ray = gamePanel.selectionRay;
        if (Input.GetMouseButton(0))
        {
            SetShown(ring, false);
            if (ray != null && !ray.IsDestroyed)
            {
                ray.Position = block.Node.Position - pointerOffset + Vector3.UnitZ;
            }

            SetShown(ray, !mouseMode);
            if (Input.TouchCount >= 2 && Input.GetTouch(1).Phase == TouchPhase.Ended)
            {
                var p = ScreenToWorld(new Vector3(Input.GetTouch(1).Position, 0f));
                if (!Physics.Raycast(new Ray(p + TowardViewer, Vector3.UnitZ), RayLength, out _))
                {
                    gamePanel.RotateBlock();
                }
            }
        }
        else
        {
            if (ring != null && !ring.IsDestroyed)
            {
                ring.Position = block.Node.Position + Vector3.UnitZ;
            }

            SetShown(ring, !mouseMode);
            SetShown(ray, false);
        }

        if (Input.GetKeyDown(Key.Space) || (Input.TouchCount == 0 && Input.GetMouseButtonUp(1)))
        {
            gamePanel.RotateBlock();
        }
    }

    /// <summary>The held block sits at the pointer plus the drag offset, in front of the screen.</summary>
    private void PutHeld(ShapeBlock block)
    {
        var node = block.Node;
        node.Position = worldPos + pointerOffset;
        var local = node.LocalPosition;
        node.LocalPosition = new Vector3(local.X, local.Y, HeldDepth);
    }

    private static Vector3 ScreenToWorld(Vector3 pixel)
    {
        var cam = QuarnGamePanel.ViewCamera();
        return cam != null ? cam.ScreenToWorldPoint(pixel with { Z = 0f }) : Vector3.Zero;
    }

    private static void SetShown(Node? node, bool shown) => QuarnGamePanel.SetShown(node, shown);
}
