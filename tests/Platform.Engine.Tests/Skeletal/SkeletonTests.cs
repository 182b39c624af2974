/*
 * Tests skeleton data, posing, animation playback and the software rasteriser. Most tests load the
 * hero skeleton from the repository, drive an AnimationState with Update and then Apply, and read
 * bones, slots or logged events. Update moves time on, and Apply puts the result on the skeleton,
 * so a test that reads a pose calls both in that order. Two tests go as far as pixels: one
 * compares saved frames by region, the other compares the rasteriser byte for byte with a slow
 * reference written in the test. RepoFile, Covered and CopyForInspection are internal so that
 * other tests can share them.
 */
using System.Numerics;
using Platform.Engine.Skeletal;

namespace Platform.Engine.Tests.Skeletal;

public class SkeletonTests
{
    /// <summary>
    /// Climbs from the test's output folder towards the root and returns the first existing match,
    /// so it works from any build folder below the repository. It throws once there is no parent
    /// left.
    /// </summary>
    internal static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, relative);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException(relative);
    }

    /// <summary>
    /// Parses the file anew on each call, so tests do not share a data object.
    /// </summary>
    internal static SkeletonData Hero() => SkeletonData.FromJson(File.ReadAllText(RepoFile("content/skeletons/hero.json")));

    /// <summary>
    /// A mix of 0 makes a new animation replace the old one at once; a positive value is the
    /// cross-fade time in seconds.
    /// </summary>
    static AnimationState StateOf(SkeletonData data, float mix = 0) => new(new AnimationStateData(data) { DefaultMix = mix });

    [Fact]
    public void World_transforms_follow_the_parent_chain()
    {
        var data = SkeletonData.FromJson("""
            { "bones": [ { "name": "root", "x": 5, "rotation": 90 }, { "name": "child", "parent": "root", "x": 10, "scaleX": 2 } ] }
            """);
        var sk = new Skeleton(data) { X = 100, Y = 50 };
        sk.UpdateWorldTransform();
        var child = sk.FindBone("child")!;
        // The root lands at (100 + 5, 50). Its 90 degree turn sends the child's offset (10, 0) to
        // (0, 10), giving (105, 60).
        Assert.Equal(105, child.WorldX, 3);
        Assert.Equal(60, child.WorldY, 3);
        // The child's own x axis (scaled by 2) points up, like its parent's.
        var p = child.LocalToWorld(new Vector2(1, 0));
        Assert.Equal(105, p.X, 3);
        Assert.Equal(62, p.Y, 3);
    }

    [Fact]
    public void Animations_pose_bones_and_switch_attachments()
    {
        var data = Hero();
        var sk = new Skeleton(data);
        var state = StateOf(data);
        state.SetAnimation(0, "walk", true);
        state.Update(0.25f);
        state.Apply(sk);
        Assert.Equal(0, sk.FindBone("leg_l")!.Rotation, 3); // halfway between 25 and -25
        Assert.Equal(96, sk.FindBone("hips")!.Y, 3);        // setup 90 + keyed 6
        Assert.Equal(1f, data.FindAnimation("walk")!.Duration);

        state.SetAnimation(0, "idle", true);
        state.Update(1.35f);
        state.Apply(sk);
        Assert.Equal("eyes_closed", sk.FindSlot("eyes")!.Attachment!.Name);
        Assert.IsType<EventTimeline>(data.FindAnimation("walk")!.Timelines[^1]);
    }

    [Fact]
    public void Looping_fires_complete_each_loop_and_events_across_the_wrap()
    {
        var data = Hero();
        var sk = new Skeleton(data);
        var state = StateOf(data);
        var log = new List<string>();
        state.Start += e => log.Add("start " + e);
        state.End += e => log.Add("end " + e);
        state.Complete += e => log.Add("complete " + e);
        state.Event += (e, ev) => log.Add(ev.Data.Name + "@" + ev.Time);
        state.SetAnimation(0, "walk", true);
        // Running times are 0.3, 0.9, 1.3 and 2.3 on a loop one second long, so the third and
        // fourth steps each cross an end. In a step that does, the completion is logged before the
        // footsteps.
        foreach (float step in new[] { 0.3f, 0.6f, 0.4f, 1.0f })
        {
            state.Update(step);
            state.Apply(sk);
        }
        state.SetAnimation(0, "wave", false);
        state.Update(2f);
        state.Apply(sk);
        // A further second past the end of a non-looping animation must log nothing: "complete
        // wave" appears once.
        state.Update(1f);
        state.Apply(sk);
        Assert.Equal(new[]
        {
            "start walk", "footstep@0.25", "footstep@0.75", "complete walk", "footstep@0.25",
            "complete walk", "footstep@0.75", "footstep@0.25", // 1.3 -> 2.3 wraps: the rest of the loop, then the start
            "end walk", "start wave", "complete wave", "hit point@0.6",
        }, log);
    }

    [Fact]
    public void Mixing_cross_fades_from_the_previous_animation()
    {
        var data = Hero();
        var sk = new Skeleton(data);
        var state = StateOf(data, mix: 0.5f);
        state.SetAnimation(0, "walk", true);
        state.Update(0);
        state.Apply(sk);
        Assert.Equal(-25, sk.FindBone("leg_l")!.Rotation, 3);
        var idle = state.SetAnimation(0, "idle", true);
        Assert.Same(state.GetCurrent(0), idle);
        Assert.NotNull(idle.MixingFrom);
        // Half of the 0.5 second mix has passed, so both animations weigh 0.5.
        state.Update(0.25f);
        // Clears the pose from the earlier Apply, so the values read below come from this mix
        // alone.
        sk.SetBonesToSetupPose();
        state.Apply(sk);
        // walk at 0.25 gives 0 for the left leg; idle does not key legs, so only the head shows the fade.
        float walkHead = 0, idleHead = 6 * 0.25f / 0.75f;
        // idleHead is 6 * 0.25 / 0.75 = 2 and walkHead is 0, so half way the head stands at 1
        // degree.
        Assert.Equal(walkHead + (idleHead - walkHead) * 0.5f, sk.FindBone("head")!.Rotation, 3);
        // The total of 0.55 seconds exceeds the 0.5 second mix, so the entry must let go of the
        // previous animation.
        state.Update(0.3f);
        Assert.Null(idle.MixingFrom);
    }

    [Fact]
    public void Skins_attachments_and_listener_clearing()
    {
        var data = Hero();
        var sk = new Skeleton(data);
        var shirt = (RegionAttachment)sk.FindSlot("torso")!.Attachment!;
        Assert.Equal(0x2e / 255f, shirt.Color.X, 3);
        sk.SetSkin("red");
        // Puts the setup attachments back after the skin change, so the torso read next is the one
        // from the red skin.
        sk.SetSlotsToSetupPose();
        Assert.Equal(0xe7 / 255f, ((RegionAttachment)sk.FindSlot("torso")!.Attachment!).Color.X, 3);
        Assert.Equal("arm", sk.FindSlot("arm_l")!.Attachment!.Name); // from the default skin
        sk.SetAttachment("eyes", "eyes_closed");
        Assert.Equal("eyes_closed", sk.FindSlot("eyes")!.Attachment!.Name);
        // A known slot with an unknown attachment and an unknown slot with a known attachment fail
        // alike.
        Assert.Throws<ArgumentException>(() => sk.SetAttachment("eyes", "nope"));
        Assert.Throws<ArgumentException>(() => sk.SetAttachment("tail", "eyes_open"));

        var state = StateOf(data);
        int calls = 0;
        state.Complete += _ => calls++;
        state.Complete += _ => calls++;
        state.Event += (_, _) => calls++;
        state.ClearCompleteFunc();
        state.ClearEventFunc();
        state.ClearStartFunc(); // no listeners: nothing to do
        Assert.Equal(0, state.CompleteListenerCount + state.EventListenerCount);
        state.SetAnimation(0, "walk", false);
        // Two seconds run past the end of the one second walk and both its footsteps, so listeners
        // still attached would have been called.
        state.Update(2);
        state.Apply(sk);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// The cases are cut-off JSON, a parent that is not defined, a slot on a missing bone and an
    /// unknown timeline kind. Assert.Throws wants exactly FormatException, so a JSON parser's own
    /// exception type would fail the first case.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("""{ "bones": [ { "name": "a", "parent": "b" } ] }""")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "x" } ] }""")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "w": { "bones": { "a": { "wobble": [] } } } } }""")]
    public void Bad_data_is_a_format_error(string json) => Assert.Throws<FormatException>(() => SkeletonData.FromJson(json));

    [Fact]
    public void Screenshots_at_two_times_differ_where_the_limbs_swing()
    {
        using var tw = new TestWorld();
        var asset = new SkeletonDataAsset("hero", () => File.ReadAllText(RepoFile("content/skeletons/hero.json")));
        var go = new SceneObject(tw.World, "hero") { LocalPosition = new Vector3(360, 900, 0) };
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.SkeletonDataAsset = asset;
        anim.Scale = 2;
        anim.Initialize(false);
        anim.State!.SetAnimation(0, "walk", true);

        string dir = Path.Combine(tw.Root, "shots");
        Directory.CreateDirectory(dir);
        var frames = new List<(int Width, int Height, byte[] Pixels)>();
        foreach (var (t, name) in new[] { (0f, "walk-0.png"), (0.5f, "walk-0.5.png") })
        {
            // Advance takes a step, not a point in time. It works here because the second time,
            // 0.5, is also the distance from the first; a third entry would need the difference.
            anim.Advance(t == 0 ? 0 : 0.5f);
            // A zero time step draws the pose without moving the animation any further.
            tw.World.StepFrames(1, 0);
            Assert.True(tw.World.SaveFrame(Path.Combine(dir, name)));
            var png = PngFile.Decode(File.ReadAllBytes(Path.Combine(dir, name)))!.Value;
            frames.Add(png);
        }
        // Must run before the world is disposed, because that removes the folder.
        CopyForInspection(dir);
        // Hips at y = 900 - 90*2 = 720. At t = 0 the left leg (x = 360 - 32) swings its foot out to the left (-25 deg),
        // at t = 0.5 in under the body. Compare the shoe regions, not pixels.
        var (legL0, legL1) = (Covered(frames[0], 260, 820, 60, 60), Covered(frames[1], 260, 820, 60, 60));
        // Asks for a difference of 200 out of the region's 3600 pixels, so small changes at the
        // edges cannot decide the result.
        Assert.True(legL0 > legL1 + 200, $"left of the hips: {legL0} then {legL1}");
        // The head does not move in the walk: its region is the same at both times.
        Assert.Equal(Covered(frames[0], 330, 500, 60, 40), Covered(frames[1], 330, 500, 60, 40));
        // Without this, two empty regions would also have passed as equal. The region holds 2400
        // pixels.
        Assert.True(Covered(frames[0], 330, 500, 60, 40) > 1500);
    }

    [Fact]
    public void Rasterised_parts_cover_exactly_the_pixels_that_a_test_of_every_pixel_finds()
    {
        // Parts turned, stretched and sheared every which way, plain and translucent, rectangles and ellipses: the
        // rasteriser must put the same bytes as testing each pixel of each part's bounding box.
        var rng = new Random(11);
        const int parts = 40;
        var json = "{ \"bones\": [" + string.Join(",", Enumerable.Range(0, parts).Select(i => $"{{ \"name\": \"b{i}\" }}"))
            + "], \"slots\": [" + string.Join(",", Enumerable.Range(0, parts).Select(i => $"{{ \"name\": \"s{i}\", \"bone\": \"b{i}\" }}")) + "] }";
        var sk = new Skeleton(SkeletonData.FromJson(json));
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        foreach (var slot in sk.Slots)
        {
            // The world matrix is written directly and UpdateWorldTransform is not called, since
            // computing it from the setup pose would replace these values.
            var b = slot.Bone;
            (b.A, b.B, b.C, b.D, b.WorldX, b.WorldY) = (R(-2, 2), R(-2, 2), R(-2, 2), R(-2, 2), R(-60, 60), R(-60, 60));
            if (rng.Next(4) == 0) (b.B, b.C) = (0.001f, 0); // nearly flat in one direction
            slot.Attachment = new RegionAttachment("a")
            {
                X = R(-10, 10), Y = R(-10, 10), Rotation = R(-180, 180), Width = R(0.5f, 70), Height = R(0.5f, 70),
                Shape = rng.Next(2) == 0 ? RegionShape.Ellipse : RegionShape.Rectangle,
                Color = new Vector4(R(0, 1.2f), R(0, 1), R(0, 1), rng.Next(2) == 0 ? 1 : R(0.05f, 1)),
            };
        }
        // Starts fully transparent, as does the reference buffer, so both blend from the same
        // state.
        var target = new Platform.Engine.Assets.Texture("t", 200, 180, new byte[200 * 180 * 4]);
        SkeletonRasterizer.Render(sk, target, 100, 90, 1.3f, Vector4.One);

        // The reference follows the slots in order, since translucent parts blend over what is
        // already there.
        var want = new byte[target.Pixels.Length];
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var slot in sk.Slots)
        {
            var r = (RegionAttachment)slot.Attachment!;
            var color = slot.Color * r.Color * sk.Color;
            r.LocalCorners(c);
            for (int i = 0; i < 4; i++)
            {
                var w = slot.Bone.LocalToWorld(c[i]);
                // Same origin and scale as the Render call. The sign of y flips because bones
                // count upwards and image rows downwards.
                c[i] = new Vector2(100 + w.X * 1.3f, 90 - w.Y * 1.3f);
            }
            Vector2 eu = c[1] - c[0], ev = c[3] - c[0];
            // Twice the signed area of the triangle formed by the two edges. Near zero the part
            // has collapsed to a line, the division below has no usable result, and the part is
            // skipped.
            float det = eu.X * ev.Y - eu.Y * ev.X;
            if (MathF.Abs(det) < 1e-6f) continue;
            float inv = 1 / det;
            for (int y = 0; y < 180; y++)
                for (int x = 0; x < 200; x++)
                {
                    // Samples at the pixel's centre, measured from the first corner.
                    float dy = y + 0.5f - c[0].Y, dx = x + 0.5f - c[0].X;
                    // Solves d = u * eu + v * ev by Cramer's rule, so u and v run from 0 to 1
                    // across the part however it is turned or sheared.
                    float u = (dx * ev.Y - dy * ev.X) * inv, v = (eu.X * dy - eu.Y * dx) * inv;
                    // The upper bounds are left out, so a centre exactly on an edge shared by two
                    // parts would belong to one of them only.
                    if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                    // In u and v the ellipse is a circle of radius 0.5 about the middle, hence
                    // 0.25 for the squared distance.
                    if (r.Shape == RegionShape.Ellipse && (u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f) > 0.25f) continue;
                    int o = (y * 200 + x) * 4;
                    // Source-over blending. For example, a = 0.5 over da = 0 gives oa = 0.5, and
                    // over da = 1 it gives oa = 1.
                    float a = Math.Clamp(color.W, 0, 1), da = want[o + 3] / 255f, oa = a + da * (1 - a);
                    for (int k = 0; k < 3; k++)
                    {
                        float sc = Math.Clamp(k == 0 ? color.X : k == 1 ? color.Y : color.Z, 0, 1);
                        // Colours are stored without alpha multiplied in, hence the division by
                        // oa. It cannot be zero, as the alphas chosen above are at least 0.05. An
                        // opaque part skips the blend and simply replaces the pixel.
                        want[o + k] = a == 1 ? (byte)MathF.Round(sc * 255) : (byte)MathF.Round((sc * a + want[o + k] / 255f * da * (1 - a)) / oa * 255);
                    }
                    want[o + 3] = a == 1 ? (byte)255 : (byte)MathF.Round(oa * 255);
                }
        }
        // Looks at every fourth byte, the alpha, and so counts the pixels touched by some part.
        int covered = want.Where((b, i) => i % 4 == 3 && b != 0).Count();
        Assert.InRange(covered, 5000, 200 * 180 - 2000); // a crowded picture, not an empty or a full one
        // The message turns a byte index back into a place: 805 is pixel 201, so (1,1), byte 1.
        for (int i = 0; i < want.Length; i++)
            Assert.True(want[i] == target.Pixels[i], $"pixel ({i / 4 % 200},{i / 4 / 200}) byte {i % 4}: {target.Pixels[i]}, expected {want[i]}");
    }

    // Number of pixels in a region that are not the black clear colour.
    internal static int Covered((int Width, int Height, byte[] Pixels) f, int x, int y, int w, int h)
    {
        int n = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                int o = (j * f.Width + i) * 4;
                // Adds the three colours and ignores alpha: (10,10,10) makes 30 and is not
                // counted, (11,10,10) is. The region must lie inside the frame, as nothing clips
                // it.
                if (f.Pixels[o] + f.Pixels[o + 1] + f.Pixels[o + 2] > 30) n++;
            }
        return n;
    }

    /// <summary>
    /// Copies the folder's own files, not its subfolders, to the folder named by SCREENSHOT_DIR,
    /// replacing files of the same name. Does nothing when the variable is unset or empty.
    /// </summary>
    internal static void CopyForInspection(string dir)
    {
        var keep = Environment.GetEnvironmentVariable("SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(keep)) return;
        Directory.CreateDirectory(keep);
        foreach (var f in Directory.GetFiles(dir)) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
    }
}
