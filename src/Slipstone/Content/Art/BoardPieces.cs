/*
 * Builds the board's objects in code: static Prefab fields for pieces that need no other template,
 * and methods for those that are handed one. The templates nest, with the break effect going into
 * Tile, the arm segment into Rotator, and tile, saw and rotator into Cell, whose TileHolder keeps
 * all three. Backdrop and Hammer differ in that they make live objects at once, both hidden at
 * first. Child and Picture do the shared work of parenting an object and giving it a sprite, and
 * each recipe then wires the parts it made into the component that runs the piece.
 */
namespace Slipstone.Content.Art;

/// <summary>
/// The object templates of the board: a cell, a tile, a saw, a rotator with its four arms and an arm segment,
/// the board's well and the break effect. Sorting orders stack them: the well, cells, arms, saws, hubs, trails, tiles, effects.
/// </summary>
public static class BoardPieces
{
    /// <summary>
    /// Pictures, colliders, offsets and trail widths are multiples of this, but particle sizes and
    /// speeds are plain numbers and do not follow it.
    /// </summary>
    private const float Size = Tuning.TileSize;

    /// <summary>
    /// Some pieces also use the number next to their own: a saw's blade takes 6, a tile's picture
    /// 11, the flash 21 and the dust 19. Keep those free when adding a layer. The rotator's press
    /// ring takes 9, which it shares with the trails.
    /// </summary>
    public const int OrderWell = -2;
    public const int OrderCell = 0;
    public const int OrderSocket = 2;
    public const int OrderRod = 3;
    public const int OrderSaw = 5;
    public const int OrderHub = 8;
    public const int OrderTrail = 9;
    public const int OrderTile = 10;
    public const int OrderEffect = 20;
    public const int OrderHammer = 30;

    // Emitters only read their colours, so every copy of a piece shares one array rather than a board making one per piece.
    private static readonly Color[] ShardColors = Theme.Direction.Append(Color.white).ToArray();
    private static readonly Color[] FlashColors = { Color.white.WithAlpha(0.7f) };
    private static readonly Color[] DustColors = { new(0.85f, 0.9f, 1f, 0.55f), new(1f, 1f, 1f, 0.4f) };
    private static readonly Color[] BloodColors = { Theme.DangerDark, Color.FromHex("#9E1B2A"), Theme.Danger };
    /// <summary>
    /// Indexed by direction code, and shared so that building a rotator makes no new strings.
    /// </summary>
    private static readonly string[] HandNames = { "Hand0", "Hand1", "Hand2", "Hand3" };

    public static readonly Prefab BreakEffect = new("BreakEffect", go =>
    {
        var shards = go.AddComponent<ParticleSystem>();
        shards.sprite = BoardArt.Shard;
        shards.burstCount = 18;
        shards.startLifetime = (0.45f, 0.8f);
        shards.startSpeed = (2.5f, 6f);
        shards.startSize = (0.32f, 0.56f);
        shards.startSpin = (-540f, 540f);
        shards.startColors = ShardColors;
        shards.gravity = 9f;
        shards.drag = 1.5f;
        shards.sortingOrder = OrderEffect;
        // The flash is a second emitter with its own settings, so it sits on a child, one order
        // above the shards.
        var flash = Child(go, "Flash").AddComponent<ParticleSystem>();
        flash.sprite = BoardArt.SoftDot;
        flash.burstCount = 6;
        flash.startLifetime = (0.2f, 0.3f);
        flash.startSpeed = (0.2f, 0.8f);
        flash.startSize = (1f, 1.6f);
        flash.startColors = FlashColors;
        flash.endSizeMultiplier = 1.6f;
        flash.fadeStart = 0f;
        flash.sortingOrder = OrderEffect + 1;
        // BoardBurst plays the emitters on the first frame and takes their scale from this
        // transform, so whoever creates the effect must place and scale it before then.
        go.AddComponent<BoardBurst>();
    });

    public static readonly Prefab Segment = new("HandSegment", go =>
    {
        var rod = Child(go, "Rod");
        // Centred half a cell along +x, the rod spans from this node's centre to a point one cell
        // back. Arms grow along −x, so that is where the node or hub before it lies.
        rod.transform.localPosition = new Vector3(Size / 2f, 0f, 0f);
        // A third of a cell high, to match the proportions of the ArmRod picture.
        Picture(rod, BoardArt.ArmRod, OrderRod, new Vector2(Size, Size / 3f));
        var socket = Child(go, "Socket");
        Picture(socket, BoardArt.ArmSocket, OrderSocket, new Vector2(Size));
        socket.AddComponent<UprightPicture>();
    });

    public static Prefab Tile(Prefab breakEffect) => new("Tile", go =>
    {
        go.tag = "Tile";
        // The root itself shows the shadow, and the body is a child drawn one order above it.
        Picture(go, BoardArt.TileShadow, OrderTile, new Vector2(Size));
        // No sprite is set here because the body depends on skin and direction; the renderer is
        // handed to TileElement as tileSprite below.
        var picture = Picture(Child(go, "Picture"), null, OrderTile + 1, new Vector2(Size));
        var collider = go.AddComponent<BoxCollider2D>();
        // At 0.9 of a cell, colliders of tiles in neighbouring cells leave a gap of a tenth of a
        // cell instead of touching.
        collider.size = new Vector2(Size * 0.9f);
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = Tuning.TrailSeconds;
        trail.startWidth = Tuning.TrailWidth * Size;
        trail.endWidth = 0f;
        trail.sortingOrder = OrderTrail;
        // The dust child is made at the tile's first movement, in the place kept for it here: most tiles of a big
        // board wait long before they move, and many never do.
        var dustPlace = World.Current.ReservePlace();

        var tile = go.AddComponent<TileElement>();
        tile.tileSprite = picture;
        tile.collider = collider;
        tile.trailRenderer = trail;
        tile.trailColorArr = Theme.Direction;
        tile.dustPrefab = Dust;
        tile.dustPlace = dustPlace;
        // This is the template, not an instance, so a tile carries no break particles of its own.
        tile.explosionVfx = breakEffect;
    });

    public static readonly Prefab Dust = new("Dust", go =>
    {
        var dust = go.AddComponent<ParticleSystem>();
        dust.sprite = BoardArt.SoftDot;
        dust.burstCount = 9;
        dust.startLifetime = (0.35f, 0.65f);
        dust.startSpeed = (0.5f, 1.4f);
        dust.startSize = (0.16f, 0.3f);
        dust.startColors = DustColors;
        dust.shapeRadius = 0.3f;
        dust.drag = 3f;
        dust.sortingOrder = OrderEffect - 1;
    });

    public static readonly Prefab Saw = new("Saw", go =>
    {
        go.tag = "Saw";
        Picture(go, BoardArt.SawSlot, OrderSaw, new Vector2(Size));
        // The blade has its own transform, given to SawElement as sawRoot, so turning it leaves
        // the slot picture and the collider still.
        var blade = Child(go, "Blade");
        Picture(blade, BoardArt.SawBlade, OrderSaw + 1, new Vector2(Size * 0.92f));
        go.AddComponent<CircleCollider2D>().radius = Size * 0.42f;
        // Blood has no BoardBurst, unlike the break effect; the emitter is handed to SawElement
        // instead.
        var blood = Child(go, "Blood").AddComponent<ParticleSystem>();
        blood.sprite = BoardArt.Drop;
        blood.burstCount = 16;
        blood.startLifetime = (0.35f, 0.7f);
        blood.startSpeed = (1.5f, 3.8f);
        blood.startSize = (0.1f, 0.2f);
        blood.startSpin = (-200f, 200f);
        blood.startColors = BloodColors;
        blood.gravity = 7f;
        blood.sortingOrder = OrderEffect;

        var saw = go.AddComponent<SawElement>();
        saw.sawRoot = blade.transform;
        saw.bloodVfx = blood;
    });

    public static Prefab Rotator(Prefab segment) => new("Rotator", go =>
    {
        go.tag = "Rotator";
        Picture(go, BoardArt.RotatorHub, OrderHub, new Vector2(Size));
        go.AddComponent<CircleCollider2D>().radius = Size * 0.45f;
        var rotator = go.AddComponent<RotatorElement>();
        var hands = Child(go, "Hands");
        rotator.mainHandRoot = hands.transform;
        // Hands are added in direction order, so the loop's direction code is also the order of
        // rootHandList.
        for (var direction = 0; direction < 4; direction++)
        {
            var arm = Child(hands, HandNames[direction]);
            // An arm grows along its local −x axis, so each is turned to point that axis its own way.
            arm.transform.localPosition = new Vector3(DirectionCode.Dx(direction) * Size, -DirectionCode.Dy(direction) * Size, 0f);
            // Turning −x by −90° points it up, 0° left, 90° down and 180° right, matching codes 0
            // to 3. A change here must agree with the offset above, or an arm would start on one
            // side of the hub and grow towards another.
            arm.transform.localRotationZ = direction switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
            var hand = arm.AddComponent<RotatorHand>();
            hand.parentElement = rotator;
            hand.handPrefab = segment;
            hand.handDistance = Size;
            rotator.rootHandList.Add(hand);
        }
        var press = Child(go, "Press");
        Picture(press, BoardArt.RotatorPress, OrderHub + 1, new Vector2(Size * 1.1f));
        // Hidden in the template, so a new rotator shows no ring until something activates
        // rotWrong.
        press.SetActive(false);
        rotator.rotWrong = press;
    });

    public static Prefab Cell(Prefab tile, Prefab saw, Prefab rotator) => new("Cell", go =>
    {
        Picture(go, BoardArt.CellFace, OrderCell, new Vector2(Size));
        var cell = go.AddComponent<TileHolder>();
        cell.tilePrefab = tile;
        cell.sawPrefab = saw;
        cell.rotatorPrefab = rotator;
    });

    /// <summary>
    /// Makes the well under the generator's object, so it moves with the board.
    /// </summary>
    public static BoardBackdrop Backdrop(BoardGenerator generator)
    {
        var well = Child(generator.gameObject, "Well");
        var backdrop = well.AddComponent<BoardBackdrop>();
        backdrop.generator = generator;
        // The null sprite and unit size are only placeholders: BoardBackdrop.Update sets both from
        // the generator's sizes once the board has tiles.
        backdrop.look = Picture(well, null, OrderWell, Vector2.One);
        // Disabled until then, since there is no picture to show; Update also switches it on.
        backdrop.look.enabled = false;
        return backdrop;
    }

    public static GameObject Hammer(Transform parent)
    {
        var hammer = new GameObject("Hammer");
        hammer.transform.SetParent(parent, false);
        var head = Child(hammer, "Head");
        // The head is set off from the root, which is what BoardHammerSwing rotates, so the
        // picture sweeps an arc around the root rather than spinning about its own centre.
        head.transform.localPosition = new Vector3(0.22f * Size, 0.3f * Size, 0f);
        Picture(head, BoardArt.Hammer, OrderHammer, new Vector2(Size * 1.25f));
        hammer.AddComponent<BoardHammerSwing>();
        // The swing starts in OnEnable, so the hammer stays inactive until it is wanted, and each
        // activation plays it from the beginning.
        hammer.SetActive(false);
        return hammer;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        // Passing false keeps the local values, so a child starts at its parent's origin and takes
        // on its rotation and scale.
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    /// <summary>
    /// Size is given in board units, whatever the sprite's pixel count. The sprite may be null when
    /// the caller keeps the returned renderer and fills it later, as the tile body and the well do.
    /// </summary>
    private static SpriteRenderer Picture(GameObject go, Sprite? sprite, int order, Vector2 size)
    {
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.sortingOrder = order;
        renderer.size = size;
        return renderer;
    }
}
