/*
 * Exercises a pool that lends copies of a switched-off template by name and takes them back by
 * switching them off. Each test builds its own pool through one helper, which sets whether it may
 * grow, how many copies it holds and whether they are made up front. The order of the pool's list
 * matters throughout: it decides which free copy is lent next and which is reclaimed when a
 * bounded pool runs out. A small probe component on the template records enables and disables, so
 * the tests can see when a copy wakes or is put away.
 */
using System.Numerics;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Agents;

public sealed class PoolingSystemTests : GameWorld
{
    private readonly SceneObject _template;

    public PoolingSystemTests()
    {
        // Templates sit switched off in the scene, as the office document authors them.
        _template = Host.Create("Customer");
        _template.SetActive(false);
        _template.AddComponent<Lifecycle>();
    }

    /// <summary>
    /// The settings are applied in the callback passed to AddComponent; with allAtStart the copies
    /// already exist when this returns, as the first test's count of 3 shows.
    /// </summary>
    private PoolingSystem Pool(int amount, bool expand, bool allAtStart, int defaultAmount = 10) =>
        new SceneObject("Pool").AddComponent<PoolingSystem>(p =>
        {
            p.poolingItems = [new PoolingItems { template = _template, amount = amount }];
            p.poolExpand = expand;
            p.CreateAllCopiesOnStart = allAtStart;
            p.defaultPoolAmount = defaultAmount;
        });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Growing_pool_makes_a_copy_when_all_are_in_use_and_reuses_the_first_free_one(bool allAtStart)
    {
        var pool = Pool(amount: 3, expand: true, allAtStart);
        Assert.Equal(allAtStart ? 3 : 0, pool.pooledItems[0].Count);

        // Four loans from an amount of 3: the last one finds no free copy and makes the pool grow.
        var lent = Enumerable.Range(0, 4).Select(_ => pool.InstantiateAPS("Customer")!).ToList();
        Assert.Equal(4, lent.Distinct().Count());
        Assert.Equal(lent, pool.pooledItems[0]);
        Assert.All(lent, o => Assert.True(o.ActiveInHierarchy));
        Assert.All(lent, o => Assert.Equal(pool.Owner, o.Parent));
        Assert.All(lent, o => Assert.Equal("Customer", o.Name));

        pool.DestroyAPS(lent[2]);
        pool.DestroyAPS(lent[1]);
        // Copy 2 came back first, yet copy 1 is lent first: the search follows list order, not the
        // order of return.
        Assert.Same(lent[1], pool.InstantiateAPS("Customer"));
        Assert.Same(lent[2], pool.InstantiateAPS("Customer"));
        Assert.Equal(4, pool.pooledItems[0].Count);
        Assert.False(_template.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bounded_pool_takes_back_the_oldest_copy_and_moves_it_to_the_end(bool allAtStart)
    {
        var pool = Pool(amount: 2, expand: false, allAtStart);
        var first = pool.InstantiateAPS("Customer")!;
        var second = pool.InstantiateAPS("Customer")!;
        // Taken as a baseline, since a copy may have been disabled before its first loan.
        var disables = first.GetComponent<Lifecycle>()!.Disables;

        // GetPooledItem hands the copy over still switched off, unlike InstantiateAPS, so the
        // caller has to activate it.
        var third = pool.GetPooledItem("Customer")!;

        Assert.Same(first, third);
        Assert.False(first.ActiveSelf);
        Assert.Equal(disables + 1, first.GetComponent<Lifecycle>()!.Disables);
        Assert.Equal([second, first], pool.pooledItems[0]);

        // Active again, the copy counts as in use; with both lent, the next request reclaims the
        // second, now at the front of the list.
        third.SetActive(true);
        Assert.Same(second, pool.InstantiateAPS("Customer"));
        Assert.Equal([first, second], pool.pooledItems[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_template_without_an_amount_is_bounded_by_the_default_amount(bool allAtStart)
    {
        var pool = Pool(amount: 0, expand: false, allAtStart, defaultAmount: 3);
        var lent = Enumerable.Range(0, 5).Select(_ => pool.InstantiateAPS("Customer")!).ToList();

        Assert.Equal(3, pool.pooledItems[0].Count);
        // With a limit of 3, the fourth loan takes back the first copy and the fifth takes back
        // the second.
        Assert.Equal(lent[0], lent[3]);
        Assert.Equal(lent[1], lent[4]);
    }

    [Fact]
    public void Return_with_no_delay_waits_for_the_next_frame()
    {
        var pool = Pool(amount: 2, expand: true, allAtStart: false);
        var item = pool.InstantiateAPS("Customer")!;
        var seen = new List<bool>();
        var returner = new SceneObject("Returner").AddComponent<CallEachFrame>();
        returner.OnUpdate = () =>
        {
            // Requested during frame 2's update, the return leaves the copy active in that frame's
            // late update; it is seen off in frame 3.
            if (Time.FrameCount == 2)
            {
                pool.DestroyAPS(item, 0f);
            }
        };
        returner.OnLateUpdate = () => seen.Add(item.ActiveSelf);

        Host.Frames(3);

        Assert.Equal([true, true, false], seen);
    }

    [Fact]
    public void Delayed_and_immediate_returns()
    {
        var pool = Pool(amount: 3, expand: true, allAtStart: false);
        var later = pool.InstantiateAPS("Customer")!;
        var now = pool.InstantiateAPS("Customer")!;

        pool.DestroyAPS(later, 0.5f);
        // A negative delay returns the copy within the call, whereas zero waits for the next
        // frame.
        pool.DestroyAPS(now, -1f);
        Assert.False(now.ActiveSelf);
        Host.Advance(0.45);
        Assert.True(later.ActiveSelf);
        // 0.45 + 0.1 = 0.55 s, just past the 0.5 s delay; the earlier check falls just short of
        // it.
        Host.Advance(0.1);
        Assert.False(later.ActiveSelf);
    }

    [Fact]
    public void A_delayed_return_leaves_a_copy_alone_once_it_was_lent_again()
    {
        var pool = Pool(amount: 1, expand: false, allAtStart: false);
        var item = pool.InstantiateAPS("Customer")!;
        pool.DestroyAPS(item, 0.5f);

        // Taken back from its first user and handed to the next one before the return is due.
        Assert.Same(item, pool.InstantiateAPS("Customer"));
        // Runs well past the 0.5 s at which the first user's return was due; the new loan has to
        // outlive it.
        Host.Advance(1);

        Assert.True(item.ActiveSelf);
    }

    [Fact]
    public void Placing_variants_put_the_copy_where_asked_before_it_wakes()
    {
        var pool = Pool(amount: 5, expand: true, allAtStart: false);
        var parent = Host.Create("Room");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var turned = Rotation3.Euler(0f, 90f, 0f);

        var placed = pool.InstantiateAPS("Customer", new Vector3(1f, 2f, 3f), turned)!;
        AssertNear(new Vector3(1f, 2f, 3f), placed.Transform.Position);
        // The probe stores its position inside OnEnable, so this fails if the copy is activated
        // first and moved afterwards.
        AssertNear(new Vector3(1f, 2f, 3f), placed.GetComponent<Lifecycle>()!.PositionAtEnable);
        Assert.True(Quaternion.Dot(turned, placed.Transform.Rotation) > 0.9999f);

        // A Vector3 as third argument is where to face, not Euler angles: (1, 0, 0) turns forward
        // onto the X axis.
        var facing = pool.InstantiateAPS("Customer", Vector3.Zero, new Vector3(1f, 0f, 0f))!;
        AssertNear(Vector3.UnitX, facing.Transform.Forward);

        // The Vector2 overload maps its Y to world Z and puts the copy at height 0.
        var onFloor = pool.InstantiateAPS("Customer", new Vector2(4f, 5f), Quaternion.Identity)!;
        AssertNear(new Vector3(4f, 0f, 5f), onFloor.Transform.Position);

        var underParent = pool.InstantiateAPS("Customer", new Vector3(12f, 0f, 1f), Quaternion.Identity, parent)!;
        Assert.Same(parent, underParent.Parent);
        AssertNear(new Vector3(12f, 0f, 1f), underParent.Transform.Position);
        // The position asked for is in world space: 12 less the parent's 10 leaves a local X of 2.
        AssertNear(new Vector3(2f, 0f, 1f), underParent.Transform.LocalPosition);

        // Moved under a parent, keeping where it is in the world.
        pool.DestroyAPS(placed);
        var moved = pool.InstantiateAPS("Customer", parent)!;
        Assert.Same(placed, moved);
        Assert.Same(parent, moved.Parent);
        AssertNear(new Vector3(1f, 2f, 3f), moved.Transform.Position);
    }

    [Fact]
    public void A_copy_destroyed_with_the_parent_it_was_lent_to_is_replaced()
    {
        var pool = Pool(amount: 1, expand: false, allAtStart: true);
        var room = Host.Create("Room");
        var lent = pool.InstantiateAPS("Customer", room)!;
        // A returned copy stays under the parent it was lent to, so destroying the room takes it
        // along and leaves the pool a dead entry.
        pool.DestroyAPS(lent);
        room.Destroy();

        var next = pool.InstantiateAPS("Customer")!;

        Assert.NotSame(lent, next);
        Assert.False(next.IsDestroyed);
        // The dead entry is gone from the list, so it does not use up the single place of this
        // bounded pool.
        Assert.Equal([next], pool.pooledItems[0]);
    }

    [Fact]
    public void An_unknown_name_gives_nothing_and_one_log_line()
    {
        var pool = Pool(amount: 1, expand: true, allAtStart: false);

        Assert.Null(pool.InstantiateAPS("Truck"));
        Assert.Null(pool.InstantiateAPS("Truck", Vector3.Zero, Quaternion.Identity));
        Assert.Null(pool.InstantiateAPS("Truck", Host.Create("Parent")));

        // Three requests through different overloads, one line: the complaint is made once for the
        // name.
        Assert.Equal(["ERROR The pool has no template named 'Truck'."], Lines);
    }

    [Fact]
    public void Object_extensions_return_to_the_scene_pool_and_play_effects_and_sounds()
    {
        var pool = Pool(amount: 2, expand: true, allAtStart: false);
        var smoke = pool.InstantiateAPS("Customer")!;
        // With a rate of 0 the emitter adds nothing by itself, so the count of 12 comes from
        // PlayEffect.
        var emitter = smoke.AddComponent<ParticleEmitter>(e => e.Rate = 0f);
        var audio = smoke.AddComponent<AudioSource>(a =>
        {
            a.Clip = ClipSynth.Get("coin");
            a.PlayOnAwake = false;
        });
        var truck = pool.InstantiateAPS("Customer")!;

        smoke.PlayEffect(12);
        smoke.PlaySound();
        Assert.Equal(12, emitter.Count);
        Assert.True(AudioWorld.TryTakeOneShot(out var shot));
        Assert.Same(audio.Clip, shot.Clip);

        smoke.DestroyAPS(truck, 0f);
        // A null target means the object the extension is called on, so smoke returns itself.
        smoke.DestroyAPS(null, 0f);
        Assert.True(truck.ActiveSelf && smoke.ActiveSelf);
        Host.Frames(1);
        Assert.False(truck.ActiveSelf || smoke.ActiveSelf);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Copied along with the template, so each lent object carries its own probe.
    /// </summary>
    private sealed class Lifecycle : Component
    {
        public int Disables { get; private set; }

        public Vector3 PositionAtEnable { get; private set; }

        protected override void OnEnable() => PositionAtEnable = Transform.Position;

        protected override void OnDisable() => Disables++;
    }
}
