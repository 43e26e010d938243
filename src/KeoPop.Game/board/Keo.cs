using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// One candy. The board only sets its cell or a flag; this frame tick does the motion: it grows while popping,
/// flies into the tapped candy in a combo, gathers on a reset, and otherwise slides to its cell's resting place.
/// </summary>
public sealed class Keo : Behaviour
{
    private BoxCollider2D? _collider;

    public int Row { get; set; }

    public int Column { get; set; }

    /// <summary>The kind name, as the sprite is named; the group search compares it.</summary>
    public string? type { get; set; }

    public bool addtoList { get; set; }

    public bool big { get; set; }

    public bool isCombo { get; set; }

    public bool istarget { get; set; }

    public bool isCheck { get; set; }

    public bool scale { get; set; }

    public bool reset { get; set; }

    public GameData.KEOCOLLECTION NameCollection { get; set; }

    /// <summary>Where the candy of its cell rests, from the collider's size now (it changes while the candy grows).</summary>
    public Vector3 RestingPosition()
    {
        var size = _collider?.bounds ?? default;
        return BoardGeometry.RestingPosition(Row, Column, size.Width, size.Height);
    }

    protected override void Awake() => _collider = GetComponentInChildren<BoxCollider2D>();

    protected override void Update()
    {
        var dt = World.Time.deltaTime;
        if (big)
        {
            var s = gameObject.localScale;
            gameObject.localScale = s + 2 * s * dt;
            return;
        }

        var step = dt * GameControll.speedCandyFall;
        if (isCombo)
        {
            if (GameData.TargetCombo != null)
            {
                MoveTowards(GameData.TargetCombo.position, step);
            }

            return;
        }

        if (reset)
        {
            MoveTowards(GameData.vecReset, step);
            return;
        }

        if (scale)
        {
            scale = false;
            GetComponentInChildren<Animation>()?.Play("Scale");
        }

        MoveTowards(RestingPosition(), step);
    }

    /// <summary>A popping candy leaves its pop and a pop effect as large as it has grown.</summary>
    protected override void OnDestroy()
    {
        if (!big)
        {
            return;
        }

        // A combo's own sound came with its tap; its burst pops as a group's does.
        SoundController.Intance?.Play(SoundController.CLIP.EAT);
        var template = GameData.loadEF(World.Resources, type ?? "");
        if (template == null)
        {
            return;
        }

        var effect = World.Instantiate(template, gameObject.position);
        effect.localScale = gameObject.localScale;
        effect.AddComponent<AutoDestroy>();

        // A corner candy's sparks stop at the board's frame, not over the screen's edge.
        var frame = BoardGeometry.FrameOnScreen(World.MainCamera);
        var pictures = new List<SpriteRenderer>();
        effect.GetComponentsInChildren(pictures);
        foreach (var picture in pictures)
        {
            picture.clip = frame;
        }
    }

    private void MoveTowards(Vector3 target, float maxStep)
    {
        var from = gameObject.position;
        var offset = target - from;
        var distance = offset.Length();
        gameObject.position = distance <= maxStep ? target : from + offset * (maxStep / distance);
    }
}
