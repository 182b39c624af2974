/*
 * Drives meshes, cameras, textures, rigid bodies, a string dictionary, permission requests and
 * store products from Lua and checks the results as pixels, numbers and error texts. The drawing
 * tests first run the Quad chunk, which defines a global square function, then step frames and
 * read colours from Frame or from a render texture. Lua globals such as obj, mesh, rt and cam
 * carry objects from one chunk to the next within a test. Frame pixels count rows from the top,
 * whereas Texture2D pixels count them from the bottom, so the expected coordinates are converted
 * between the two.
 */
using Platform.Engine;
using Platform.Engine.Purchasing;
using Platform.Engine.Text;

namespace Game.Tests.scripting;

/// <summary>
/// The engine types that draw, move and hold data, driven from Lua in the real LuaJIT state: meshes drawn into
/// the frame, cameras drawing into render textures read back through 2D textures, rigid bodies stepped by
/// physics, the string dictionary, the runtime-permission plug-in and the store's product records.
/// </summary>
[Collection(FrameworkCollection.Name)]
public sealed class EngineTypesLuaTests : BoundLuaTests
{
    /// <summary>
    /// Reads the frame from the headless backend on each use; its pixels reflect only what has been
    /// drawn, so a test steps a frame before looking at it.
    /// </summary>
    SoftwareFrame Frame => ((HeadlessBackend)_w.World.Backend).Frame;

    /// <summary>
    /// Must run before a chunk that calls square. The function is global and so outlives the chunk,
    /// but E is local, so later chunks fetch it again. Vertices are relative to the object, which
    /// makes the mesh follow its transform. The two triangles share the diagonal from corner 0 to
    /// corner 2, so each colours one half of the square.
    /// </summary>
    const string Quad = """
        local E = Platform.Engine
        -- A square mesh object of side 2h centred at (x, y) with one colour.
        function square(name, x, y, h, color)
            local o = E.SceneObject.New(name)
            o.transform.position = { x = x, y = y, z = 0 }
            local m = E.Mesh.New()
            m.vertices = { { x = -h, y = -h, z = 0 }, { x = h, y = -h, z = 0 }, { x = h, y = h, z = 0 }, { x = -h, y = h, z = 0 } }
            m.colors = { color, color, color, color }
            m.triangles = { 0, 1, 2, 0, 2, 3 }
            o:AddComponent("MeshFilter").mesh = m
            return o, o:AddComponent("MeshRenderer"), m
        end
        """;

    [Fact]
    public void A_mesh_built_in_Lua_is_drawn_and_follows_its_object_and_bad_triangles_are_refused()
    {
        _lua.DoString(Quad);
        // The counts are read after both refused assignments, so a triangle count of 2 also shows
        // that a refused list leaves the old one in place. Index 9 fails because only 0 to 3
        // exist, and two indexes fail because a triangle takes three. In Lua, vertices[3] is the
        // third corner, whose x is the half side, 20.
        var r = _lua.DoString("""
            obj, renderer, mesh = square("Red", 100, 100, 20, { r = 1, g = 0, b = 0, a = 1 })
            local ok, err = pcall(function() mesh.triangles = { 0, 1, 9 } end)
            local ok2, err2 = pcall(function() mesh.triangles = { 0, 1 } end)
            return mesh.vertexCount, mesh.triangleCount, #mesh.vertices, mesh.vertices[3].x, ok, tostring(err), ok2, tostring(err2)
            """);
        Assert.Equal(new object?[] { 4.0, 2.0, 4.0, 20.0, false }, r[..5]);
        Assert.Contains("triangle index 9 is out of range of 4 vertices", (string)r[5]!);
        Assert.Equal(false, r[6]);
        Assert.Contains("no multiple of 3", (string)r[7]!);

        _w.Frames(2);
        Assert.Equal(new Color32(255, 0, 0), Frame.GetPixel(100, 100));
        // The square spans 80 to 120 on both axes. This point lies near its lower left corner, in
        // the half covered by the second triangle, so it shows that both triangles are drawn.
        Assert.Equal(new Color32(255, 0, 0), Frame.GetPixel(81, 119));
        // Five pixels beyond the right edge at 120, so the background must still be black.
        Assert.Equal(new Color32(0, 0, 0), Frame.GetPixel(125, 100));

        // Moved, scaled and given a triangle of another colour from Lua: the next frame shows the change.
        _lua.DoString("""
            obj.transform.position = { x = 300, y = 200, z = 0 }
            obj.transform.localScale = { x = 2, y = 2, z = 1 }
            mesh.colors = { { r = 0, g = 0, b = 1, a = 1 }, { r = 0, g = 0, b = 1, a = 1 }, { r = 0, g = 0, b = 1, a = 1 }, { r = 0, g = 0, b = 1, a = 1 } }
            mesh.triangles = { 0, 1, 2 }
            """);
        _w.Frames(1);
        Assert.Equal(new Color32(0, 0, 0), Frame.GetPixel(100, 100));
        // Scale 2 turns the half side of 20 into 40, so the square would span 260 to 340 by 160 to
        // 240. This point is 30 right of and 20 above the centre, inside the one triangle that is
        // left.
        Assert.Equal(new Color32(0, 0, 255), Frame.GetPixel(330, 180));
        // Inside the square's bounds but in the half whose triangle was taken out, so nothing is
        // drawn here.
        Assert.Equal(new Color32(0, 0, 0), Frame.GetPixel(270, 220));
    }

    [Fact]
    public void A_camera_draws_into_a_render_texture_that_a_texture_reads_back_and_encodes()
    {
        _lua.DoString(Quad);
        // The texture is 360 by 640, half the frame on each axis, so what the camera draws appears
        // at half its frame coordinates. IsCreated is still false here, because no frame has drawn
        // into the texture yet. A width of 0 is refused with the size in the message.
        var r = _lua.DoString("""
            local E = Platform.Engine
            square("Green", 100, 100, 20, { r = 0, g = 1, b = 0, a = 1 })
            rt = E.RenderTexture.New(360, 640, 24)
            cam = E.SceneObject.New("Cam"):AddComponent("Camera")
            cam.targetTexture = rt
            cam.clearFlags = E.CameraClearFlags.SolidColor
            cam.backgroundColor = { r = 1, g = 1, b = 1, a = 1 }
            local bad, err = pcall(function() return E.RenderTexture.New(0, 10, 24) end)
            return rt.width, rt.height, rt.depth, rt:IsCreated(), bad, tostring(err)
            """);
        Assert.Equal(new object?[] { 360.0, 640.0, 24.0, false, false }, r[..5]);
        Assert.Contains("cannot be 0x10", (string)r[5]!);

        _w.Frames(1);
        // ReadPixels takes its source from RenderTexture.active, so that is set before the read
        // and cleared after it. The second texture starts at 1 by 1 and takes its size from the
        // loaded PNG, and its green pixel shows that the colours survive encoding and decoding.
        r = _lua.DoString("""
            local E = Platform.Engine
            E.RenderTexture.active = rt
            local tex = E.Texture2D.New(360, 640)
            tex:ReadPixels(E.RectF.New(0, 0, 360, 640), 0, 0)
            tex:Apply()
            E.RenderTexture.active = nil
            -- Rows count from the bottom: frame pixel (100, 100) is texture pixel (50, 640 - 1 - 50).
            local inside, outside = tex:GetPixel(50, 589), tex:GetPixel(5, 5)
            local png = tex:EncodeToPNG()
            local back = E.Texture2D.New(1, 1)
            local loaded = back:LoadImage(png)
            local again = back:GetPixel(50, 589)
            return rt:IsCreated(), inside.r, inside.g, inside.b, outside.r, outside.g, loaded, back.width, back.height, again.g
            """);
        // Inside is pure green. Outside shows red and green both at 1, which is the white
        // background and not the square.
        Assert.Equal(new object?[] { true, 0.0, 1.0, 0.0, 1.0, 1.0, true, 360.0, 640.0, 1.0 }, r);

        // A camera that keeps its target's colours draws over what is there; a released texture is clear again.
        _lua.DoString("""
            local E = Platform.Engine
            cam.clearFlags = E.CameraClearFlags.Nothing
            E.SceneObject.Find("Green").transform.position = { x = 400, y = 400, z = 0 }
            """);
        _w.Frames(1);
        var rt = (RenderTexture)_lua.DoString("return rt")[0]!;
        // Pixels holds four bytes per pixel with rows from the top, so x 50, y 50 starts at (50 *
        // 360 + 50) * 4 = 72200. This is where the square was drawn earlier, and it is still there
        // because the camera no longer clears.
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, rt.Pixels.AsSpan((50 * 360 + 50) * 4, 4).ToArray());
        // The square moved to 400, 400 in the frame, which is 200, 200 at half size.
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, rt.Pixels.AsSpan((200 * 360 + 200) * 4, 4).ToArray());
        // The camera lets go of the texture before the release, so it no longer has it as a
        // target.
        _lua.DoString("cam.targetTexture = nil rt:Release()");
        Assert.False(rt.IsCreated());
        Assert.All(rt.Pixels, b => Assert.Equal(0, b));
    }

    [Fact]
    public void Texture2D_keeps_its_format_checks_its_pixels_and_reads_the_frame_without_an_active_texture()
    {
        _lua.DoString(Quad);
        _lua.DoString("square('Blue', 10, 10, 5, { r = 0, g = 0, b = 1, a = 1 })");
        // The blue square must be in the frame before ReadPixels copies it.
        _w.Frames(1);
        // The read rectangle starts at 1280 - 20 from the bottom, which is the top left 20 by 20
        // block of the frame. Pixel (10, 9) of the copy is row 20 - 1 - 9 = 10 from the top, the
        // centre of the blue square. SetPixel on x 2 fails because a 2 by 2 texture has columns 0
        // and 1.
        var r = _lua.DoString("""
            local E = Platform.Engine
            local rgb = E.Texture2D.New(2, 2, E.TextureFormat.RGB24, false)
            rgb:SetPixel(0, 0, { r = 1, g = 0.5, b = 0, a = 0 })
            local alpha = E.Texture2D.New(2, 2, E.TextureFormat.Alpha8, false)
            alpha:SetPixel(1, 1, { r = 0, g = 0, b = 0, a = 0.5 })
            local p, q = rgb:GetPixel(0, 0), alpha:GetPixel(1, 1)
            local ok, err = pcall(function() rgb:SetPixel(2, 0, { r = 1 }) end)
            local frame = E.Texture2D.New(20, 20)
            frame:ReadPixels(E.RectF.New(0, 1280 - 20, 20, 20), 0, 0)
            local f = frame:GetPixel(10, 9)
            return p.r, p.g, p.a, q.r, q.a, ok, tostring(err), f.b, rgb.format == E.TextureFormat.RGB24
            """);
        Assert.Equal(1.0, r[0]);
        // Channels are stored as bytes, so 0.5 becomes 128 and reads back as 128 / 255, about
        // 0.502.
        Assert.Equal(128 / 255.0, (double)r[1]!, 6);
        // RGB24 holds no alpha, so the 0 that was written reads back as 1.
        Assert.Equal(1.0, r[2]);
        // Alpha8 holds only alpha, so red reads back as 1 although 0 was written.
        Assert.Equal(1.0, r[3]);
        Assert.Equal(128 / 255.0, (double)r[4]!, 6);
        Assert.Equal(false, r[5]);
        Assert.Contains("pixel (2, 0) is outside 2x2", (string)r[6]!);
        Assert.Equal(new object?[] { 1.0, true }, r[7..]);
    }

    [Fact]
    public void Rigid_bodies_fall_move_and_take_impulses_over_physics_steps()
    {
        // Three cases are set up: a body left to gravity, a kinematic one that moves by its
        // velocity alone, and one with gravity off that gets an impulse. The bodies are globals so
        // that they can be read after the steps. A mass of 0 is refused.
        var r = _lua.DoString("""
            local E = Platform.Engine
            local a = E.SceneObject.New("Falling")
            a.transform.position = { x = 100, y = 100, z = 0 }
            fall = a:AddComponent("RigidBody2D")
            local b = E.SceneObject.New("Sliding")
            slide = b:AddComponent("RigidBody2D")
            slide.isKinematic = true
            slide.velocity = { x = 50, y = 0 }
            local c = E.SceneObject.New("Pushed")
            push = c:AddComponent("RigidBody2D")
            push.gravityScale = 0
            push.mass = 2
            push:AddImpulse({ x = 0, y = -100 })
            local ok, err = pcall(function() push.mass = 0 end)
            return ok, tostring(err)
            """);
        Assert.Equal(false, r[0]);
        Assert.Contains("mass must be a positive number", (string)r[1]!);
        // The step length equals the frame length, so 50 frames give 50 steps and one second in
        // all.
        _w.World.Time.FixedDelta = 0.02f;
        _w.Frames(50, 0.02);
        r = _lua.DoString("return fall.position.y, fall.velocity.y, slide.position.x, slide.position.y, push.position.y, push.velocity.y");
        // One second of gravity (981 px/s²) from rest: the velocity is 981 and the fall about half of it.
        Assert.InRange((double)r[1]!, 970, 990);
        Assert.InRange((double)r[0]! - 100, 470, 520);
        Assert.InRange((double)r[2]!, 48, 52);
        Assert.Equal(0.0, r[3]);
        Assert.InRange((double)r[4]!, -52, -48);
        // The impulse of -100 on a mass of 2 gives a velocity of -50, and nothing slows it; one
        // second of it gives the position checked above.
        Assert.Equal(-50.0, r[5]);
    }

    [Fact]
    public void The_string_dictionary_reads_writes_and_reports_missing_keys()
    {
        // Add refuses a key that is present, while set_Item adds or overwrites, so lang ends as
        // de. TryGetValue returns a flag and a value, with nil for a missing key, whereas get_Item
        // raises. The table is taken before region is removed and still holds EU afterwards, so it
        // is a copy and not a view; the count of 1 is read after the removal.
        var r = _lua.DoString("""
            local D = System.Collections.Generic.Dictionary_string_string
            local d = D.New()
            d:Add("lang", "en")
            d:set_Item("region", "EU")
            d:set_Item("lang", "de")
            local found, v = d:TryGetValue("lang")
            local nf, nv = d:TryGetValue("none")
            local ok, err = pcall(function() return d:get_Item("none") end)
            local dup, derr = pcall(function() d:Add("lang", "fr") end)
            local t = d:ToTable()
            local removed = d:Remove("region")
            return d.Count, d:get_Item("lang"), found, v, nf, nv, ok, tostring(err), dup, t.region, removed, d:ContainsKey("region")
            """);
        Assert.Equal(new object?[] { 1.0, "de", true, "de", false, null, false }, r[..7]);
        Assert.Contains("The given key 'none' was not present", (string)r[7]!);
        Assert.Equal(new object?[] { false, "EU", true, false }, r[8..]);
    }

    [Fact]
    public void The_permission_plug_in_answers_checks_and_requests_through_its_callbacks()
    {
        // The single request passes its callback wrapped in PermissionResult and the group request
        // passes a plain function, so both forms are covered. The callbacks receive .NET arrays,
        // hence Length.
        var r = _lua.DoString("""
            local P = RuntimePermissions
            answers = {}
            P.RequestPermission("android.permission.CAMERA", RuntimePermissions.PermissionResult(function(name, state)
                answers[#answers + 1] = name .. "=" .. tostring(state)
            end))
            P.RequestPermissions({ "a", "b" }, function(names, states)
                answers[#answers + 1] = names.Length .. ":" .. states.Length
            end)
            local state = P.CheckPermission("android.permission.CAMERA")
            local states = P.CheckPermissions({ "x", "y", "z" })
            local S = RuntimePermissions.PermissionState
            return state == S.Denied or state == S.Granted or state == S.ShouldAsk, states.Length, S.ShouldAsk == RuntimePermissions.PermissionState.IntToEnum(2),
                P.IsAvailable()
            """);
        // The chunk accepts whichever of the three states comes back, and IsAvailable is left out
        // of the comparison, since both depend on whether the plug-in is present.
        Assert.Equal(new object?[] { true, 3.0, true }, r[..3]);
        // Without the plug-in the answers come at once (Denied); with it, they come as a message a frame later.
        _w.PumpUntil(() => (double)_lua.DoString("return #answers")[0]! == 2);
        var answers = _lua.DoString("return answers[1], answers[2]");
        Assert.StartsWith("android.permission.CAMERA=", (string)answers[0]!);
        Assert.Equal("2:2", answers[1]);
    }

    [Fact]
    public void Store_products_atlas_texts_and_behaviour_bases_read_from_Lua()
    {
        // The decimal price reaches Lua as the number 4.99, and priceWithCurrency joins that price
        // with the currency code as 4.99 USD instead of using the ready-made $4.99 text.
        var p = new Product(new ProductDefinition("gems_100", "com.game.gems100", ProductType.Consumable),
            new ProductMetadata("$4.99", "100 Gems", "A pouch of gems", "USD", 4.99m));
        _lua["product"] = p;
        var text = new SceneObject("Label").AddComponent<AtlasText>();
        _lua["label"] = text;
        var r = _lua.DoString("""
            local E = Platform.Engine
            label.text = "Hello"
            label.fontSize = 24
            local button = E.SceneObject.New("B"):AddComponent("UIButton")
            local source = E.SceneObject.New("S"):AddComponent("AudioSource")
            return product.definition.id, product.definition.storeSpecificId, product.metadata.localizedTitle,
                product.metadata.localizedPrice, product.metadata.priceWithCurrency, product.hasReceipt,
                label.text, label.fontSize, button:IsActive(), source.enabled ~= nil,
                E.TrackedReference.Exists(nil), E.Purchasing.PurchaseFailureReason.UserCancelled == E.Purchasing.PurchaseFailureReason.IntToEnum(4)
            """);
        Assert.Equal(new object?[] { "gems_100", "com.game.gems100", "100 Gems", 4.99, "4.99 USD", false, "Hello", 24.0, true, true, false, true }, r);
        Assert.Equal("Hello", text.Text);
        // A purchase sets the receipt and the transaction id; confirming the consumption clears
        // the receipt, so hasReceipt goes from false to true and back. Lua holds the same object
        // and sees each change.
        p.SetPurchased("T1", "receipt");
        Assert.Equal(new object?[] { true, "T1" }, _lua.DoString("return product.hasReceipt, product.transactionID"));
        p.ConfirmConsumed();
        Assert.Equal(false, _lua.DoString("return product.hasReceipt")[0]);
    }
}
