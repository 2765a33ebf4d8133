/*
 * Checks point picking against 2D colliders, the transform arithmetic beneath it, and the camera's
 * conversion between screen pixels and world units. Each test starts with TestHost.New(); the
 * objects made after it are what the static Physics2D.OverlapPoint and Camera.main search, so no
 * test hands objects to them. The collider tests compare the collider returned for a point with
 * the one expected there, while the camera tests set a screen size on the host's platform and
 * convert points in both directions. Screen y grows downward and world y upward, which decides the
 * signs in the expected values.
 */
using System.Numerics;

namespace Ludo.Engine.Tests;

public class PhysicsAndCameraTests
{
    [Theory]
    // a 2 x 1 box at (3, 1): inside, on the edge, just outside on each axis
    [InlineData(3f, 1f, true)]
    [InlineData(3.99f, 1.49f, true)]
    [InlineData(4.01f, 1f, false)]
    [InlineData(3f, 1.51f, false)]
    [InlineData(2.01f, 0.51f, true)]
    public void A_box_collider_covers_its_size_around_its_offset(float x, float y, bool hit)
    {
        TestHost.New();
        var go = new GameObject("Box");
        go.transform.position = new Vector3(2, 1, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2, 1);
        box.offset = new Vector2(1, 0);
        // The centre is position plus offset, (2, 1) + (1, 0) = (3, 1), so the box spans x 2 to 4
        // and y 0.5 to 1.5. A miss gives null, which compares unequal to the box and so matches an
        // expected false.
        Assert.Equal(hit, Physics2D.OverlapPoint(new Vector2(x, y)) == box);
    }

    [Theory]
    // a unit box under a parent at (1, 1) scaled by 2 and turned 90 degrees, the child 1 unit to the parent's right:
    // the child sits at (1, 3) in the world, 2 x 2 wide
    [InlineData(1f, 3f, true)]
    [InlineData(1.9f, 3.9f, true)]
    [InlineData(2.1f, 3f, false)]
    [InlineData(3f, 1f, false)]
    public void A_box_follows_a_scaled_and_rotated_parent(float x, float y, bool hit)
    {
        TestHost.New();
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(1, 1, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        parent.transform.localRotation = 90f;
        var child = new GameObject("Child", parent.transform);
        child.transform.localPosition = new Vector3(1, 0, 0);
        var box = child.AddComponent<BoxCollider2D>();
        // The local (1, 0) is scaled to (2, 0), turned to (0, 2) and moved by the parent's (1, 1),
        // giving (1, 3). Checking this first separates a wrong transform from a wrong hit test.
        Assert.Equal(1f, child.transform.position.X, 4);
        Assert.Equal(3f, child.transform.position.Y, 4);
        Assert.Equal(hit, Physics2D.OverlapPoint(new Vector2(x, y)) == box);
    }

    [Theory]
    // radius 0.5 at (0, 0) under a parent scaled by 3: radius 1.5
    [InlineData(1.4f, 0f, true)]
    [InlineData(1.0f, 1.0f, true)]
    [InlineData(1.1f, 1.1f, false)]
    [InlineData(0f, -1.6f, false)]
    public void A_circle_collider_scales_with_its_parents(float x, float y, bool hit)
    {
        TestHost.New();
        var parent = new GameObject("Parent");
        parent.transform.localScale = new Vector3(3, 3, 1);
        var circle = new GameObject("Circle", parent.transform).AddComponent<CircleCollider2D>();
        // The point (1, 1) lies 1.41 from the centre and hits; (1.1, 1.1) lies 1.56 away and
        // misses, though a square 3 units wide would still contain it.
        Assert.Equal(hit, Physics2D.OverlapPoint(new Vector2(x, y)) == circle);
    }

    [Fact]
    public void Only_enabled_colliders_on_active_objects_are_hit()
    {
        TestHost.New();
        // Every collider here sits at the origin and would cover the queried point, so only its
        // state can keep it from being hit.
        var disabled = new GameObject("Disabled").AddComponent<BoxCollider2D>();
        disabled.enabled = false;
        var parent = new GameObject("Parent");
        new GameObject("UnderInactive", parent.transform).AddComponent<CircleCollider2D>();
        // The child's own active flag stays on; it is left out because an ancestor is inactive.
        parent.SetActive(false);
        var gone = new GameObject("Gone").AddComponent<BoxCollider2D>();
        // DestroyImmediate takes effect without a host step, so the query that follows must
        // already miss this collider.
        GameObject.DestroyImmediate(gone.gameObject);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));

        // A hit at the same point shows that the null above came from the state of the colliders
        // and not from the point being uncovered.
        var live = new GameObject("Live").AddComponent<BoxCollider2D>();
        Assert.Same(live, Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void The_collider_drawn_on_top_wins_by_layer_then_order_then_creation()
    {
        TestHost.New();
        // Makes a circle at the origin with the given sorting values. As all of them cover the
        // queried point, only the sorting rule picks the winner.
        Collider2D Make(string name, int layer, int order)
        {
            var go = new GameObject(name);
            var r = go.AddComponent<SpriteRenderer>();
            r.sortingLayer = layer;
            r.sortingOrder = order;
            return go.AddComponent<CircleCollider2D>();
        }
        var plain = new GameObject("NoRenderer").AddComponent<CircleCollider2D>();
        Assert.Same(plain, Physics2D.OverlapPoint(Vector2.Zero));
        var low = Make("Low", 0, 1);
        Assert.Same(low, Physics2D.OverlapPoint(Vector2.Zero)); // a renderer beats none
        var high = Make("High", 0, 5);
        // The order is -5, below High's 5, so being created later does not help it: creation
        // counts only when layer and order are equal.
        Make("Behind", 0, 5 - 10);
        Assert.Same(high, Physics2D.OverlapPoint(Vector2.Zero));
        // Same layer and order as High, so the one created later wins.
        var tie = Make("SameOrderLater", 0, 5);
        Assert.Same(tie, Physics2D.OverlapPoint(Vector2.Zero));
        // Layer 1 wins even with order -100 against order 5 in layer 0, because the layer is
        // compared before the order.
        var upperLayer = Make("UpperLayer", 1, -100);
        Assert.Same(upperLayer, Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_rotation_and_scale_unless_told_otherwise()
    {
        TestHost.New();
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(2, 1, 0);
        parent.transform.localRotation = 90f;
        parent.transform.localScale = new Vector3(2, 2, 1);
        var piece = new GameObject("Piece");
        piece.transform.position = new Vector3(3, 3, 0);
        piece.transform.localRotation = 30f;

        // Keeping the world placement means new local values: the offset (1, 2) from the parent,
        // turned back by 90 degrees and halved, is (1, -0.5), the local rotation is 30 - 90 = -60
        // and the local scale 0.5.
        piece.transform.SetParent(parent.transform);
        Assert.Equal(3f, piece.transform.position.X, 4);
        Assert.Equal(3f, piece.transform.position.Y, 4);
        Assert.Equal(30f, piece.transform.rotation, 4);
        Assert.Equal(1f, piece.transform.lossyScale.X, 4);

        // With the flag off the local values are kept as they are, and without a parent they are
        // the world values, so the piece moves.
        piece.transform.SetParent(null, worldPositionStays: false);
        Assert.Equal(piece.transform.localPosition, piece.transform.position);
        Assert.Same(piece.transform, piece.transform.root);
        piece.transform.SetParent(parent.transform);
        // The piece is a child of the parent at this point, so the reverse link would close a
        // loop.
        Assert.Throws<InvalidOperationException>(() => parent.transform.SetParent(piece.transform)); // no cycles
    }

    [Theory]
    [InlineData(1080, 1920, 5f, 0f, 0f)]
    [InlineData(540, 960, 3f, 2f, -1f)]
    [InlineData(1920, 1080, 7.5f, -4f, 3f)]
    [InlineData(777, 1333, 4f, 0.3f, 0.7f)]
    public void Screen_and_world_points_convert_both_ways(int width, int height, float size, float camX, float camY)
    {
        var host = TestHost.New();
        host.Platform.ScreenSize = new Vector2(width, height);
        var cam = TestHost.Add<Camera>("Camera");
        cam.orthographicSize = size;
        cam.transform.position = new Vector3(camX, camY, -10);
        Assert.Same(cam, Camera.main);
        // The cast matters: dividing the two integers would give 0 for a portrait screen.
        Assert.Equal(width / (float)height, cam.aspect, 5);

        // the screen's centre is the camera's position; the top edge is orthographicSize above it
        var centre = cam.ScreenToWorldPoint(new Vector2(width / 2f, height / 2f));
        Assert.Equal(camX, centre.X, 4);
        Assert.Equal(camY, centre.Y, 4);
        // Screen (0, 0) is the top left corner. For 1080 x 1920 and size 5 the aspect is 0.5625,
        // so the corner is at world (-2.8125, 5).
        var topLeft = cam.ScreenToWorldPoint(Vector2.Zero);
        Assert.Equal(camY + size, topLeft.Y, 4);
        Assert.Equal(camX - size * cam.aspect, topLeft.X, 4);
        // The screen height shows twice orthographicSize: 1920 pixels over 10 units make 192
        // pixels per unit.
        Assert.Equal(height / (2f * size), cam.PixelsPerUnit, 3);

        // A round trip alone would pass if both conversions shared one mistake, which is why fixed
        // points are checked before it.
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(width, height), new Vector2(width * 0.3f, height * 0.8f) })
        {
            var back = cam.WorldToScreenPoint(cam.ScreenToWorldPoint(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
    }

    [Fact]
    public void A_camera_shown_in_part_of_the_screen_maps_the_world_into_that_part()
    {
        var host = TestHost.New();
        host.Platform.ScreenSize = new Vector2(1000, 2000);
        var cam = TestHost.Add<Camera>("Camera");
        cam.orthographicSize = 10f;
        // the lower 90 % of the screen, as below a cut-out
        cam.rect = new Rect(0f, 0f, 1f, 0.9f);
        // The rectangle's y counts from the bottom, so the viewport takes pixel rows 200 to 2000,
        // and the aspect comes from its 1000 x 1800 pixels instead of the whole screen.
        Assert.Equal(1000f / 1800f, cam.aspect, 5);
        // The world origin is the camera's position and lands in the viewport's middle, at row 200
        // + 1800 / 2 = 1100.
        Assert.Equal(new Vector2(500, 1100), cam.WorldToScreenPoint(Vector3.Zero));
        Assert.Equal(10f, cam.ScreenToWorldPoint(new Vector2(500, 200)).Y, 4); // the viewport's top edge
        Assert.Equal(1800f / 20f, cam.PixelsPerUnit, 3);
        var p = new Vector2(123, 1500);
        var back = cam.WorldToScreenPoint(cam.ScreenToWorldPoint(p));
        Assert.Equal(p.X, back.X, 2);
        Assert.Equal(p.Y, back.Y, 2);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_camera_on_an_active_object()
    {
        TestHost.New();
        Assert.Null(Camera.main);
        var off = TestHost.Add<Camera>("Off");
        off.enabled = false;
        var on = TestHost.Add<Camera>("On");
        // Off was created first but is disabled, so it is passed over.
        Assert.Same(on, Camera.main);
        on.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        // Camera.main follows the state at the moment it is read; none of these changes needs a
        // host step to show.
        off.enabled = true;
        Assert.Same(off, Camera.main);
    }
}
