/*
 * Checks animated models from a JSON description to moving parts: building instances, playing
 * clips, writing a description back and refusing broken ones. Figure reads FigureJson into a
 * template, which the tests instantiate in a headless host and step frame by frame. The refusal
 * cases edit the same text before reading it. The numbers, names and even the spacing in
 * FigureJson are therefore relied on by the tests below.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Zaro.Engine.Headless;
using Zaro.Engine.World3D;
using static Zaro.Engine.Tests.World3D.World3DKit;

namespace Zaro.Engine.Tests.World3D;

public sealed class ModelTests : IDisposable
{
    private readonly HeadlessHost _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// A figure of three parts: a body, a head on it and an arm. "idle" loops the head's bob, "wave"
    /// turns the arm once and goes back to "idle", "hop" lifts the body and is followed by "wave".
    /// </summary>
    private const string FigureJson = """
        { "name": "fig",
          "meshes": [ { "name": "cube", "positions": [0,0,0, 1,0,0, 1,1,0, 0,1,0], "indices": [0,1,2, 0,2,3] } ],
          "materials": [ { "name": "skin", "color": "#E0B090FF" }, { "name": "glass", "color": "#FFFFFF80", "transparent": true } ],
          "parts": [ { "name": "Body", "mesh": 0, "material": 0, "position": [0, 1, 0] },
                     { "name": "Head", "parent": 0, "mesh": 0, "material": 1, "position": [0, 1, 0] },
                     { "name": "Arm", "parent": 0, "euler": [0, 0, 10], "layer": "Avatar" } ],
          "clips": [ { "name": "bob", "loop": true, "length": 2,
                       "tracks": [ { "part": 1, "property": "position", "times": [0, 1, 2], "values": [0,1,0, 0,1.5,0, 0,1,0] } ] },
                     { "name": "wave", "length": 1,
                       "tracks": [ { "part": 2, "property": "rotation", "times": [0, 1], "values": [0,0,0,1, 0,0,0.7071068,0.7071068] } ] },
                     { "name": "lift",
                       "tracks": [ { "part": 0, "property": "position", "times": [0, 0.5], "values": [0,1,0, 0,3,0] },
                                   { "part": 0, "property": "scale", "times": [0.5], "values": [2,2,2] } ] } ],
          "states": [ { "name": "idle", "clip": "bob" }, { "name": "wave", "clip": "wave" }, { "name": "hop", "clip": "lift", "next": "wave" } ],
          "default": "idle" }
        """;

    /// <summary>
    /// Asserts with the reader's own error text, so a mistake in FigureJson shows its reason
    /// instead of a null reference later on. The null argument is enough because the figure's
    /// materials name no texture.
    /// </summary>
    private static ModelTemplate Figure()
    {
        var t = ModelJson.Read((JsonObject)JsonNode.Parse(FigureJson)!, null, out var error);
        Assert.True(t != null, error);
        return t!;
    }

    [Fact]
    public void An_instance_is_a_hierarchy_of_parts_sharing_the_template_meshes()
    {
        var tpl = Figure();
        var a = tpl.Instantiate(_h.Host, null, new Vector3(5, 0, 0), Quaternion.Identity);
        var b = tpl.Instantiate(_h.Host);
        Assert.Equal("fig", a.Name);
        var head = a.FindChild("Body/Head")!;
        // The instance is at x = 5, Body is 1 above it and Head 1 above Body, which gives (5, 2,
        // 0).
        Near(new Vector3(5, 2, 0), head.Transform3D().Position);
        // Same, not Equal: both instances must point to one mesh object rather than hold copies.
        Assert.Same(b.FindChild("Body/Head")!.GetComponent<MeshRenderer>()!.Mesh, head.GetComponent<MeshRenderer>()!.Mesh);
        Assert.True(head.GetComponent<MeshRenderer>()!.SharedMaterial!.Transparent);
        // The arm names no mesh in the description, so it gets a transform but no renderer.
        Assert.Null(a.FindChild("Body/Arm")!.GetComponent<MeshRenderer>());
        Assert.Equal(Layers.NameToLayer("Avatar"), a.FindChild("Body/Arm")!.Layer);
        Near(10, a.FindChild("Body/Arm")!.Transform3D().LocalEulerAngles.Z, 0.01f);
        // The default state is entered on instantiation, without a call to Play.
        Assert.Equal("idle", a.GetComponent<ModelAnimator>()!.CurrentState);
    }

    [Fact]
    public void Clips_are_sampled_by_state_name_and_a_finished_state_goes_on()
    {
        // A quarter of a second is exact in binary, so the frames add up to the key times without
        // rounding.
        _h.FrameSeconds = 0.25f;
        var fig = Figure().Instantiate(_h.Host);
        var anim = fig.GetComponent<ModelAnimator>()!;
        var head = fig.FindChild("Body/Head")!.Transform3D();
        var arm = fig.FindChild("Body/Arm")!.Transform3D();
        var body = fig.FindChild("Body")!.Transform3D();

        _h.StepFrames(2); // idle at 0.5 s: half-way up
        // The keys are y = 1 at 0 s and y = 1.5 at 1 s, so 0.5 s gives 1.25.
        Near(new Vector3(0, 1.25f, 0), head.LocalPosition);
        _h.StepFrames(6); // 2 s: looped round to the start
        Near(new Vector3(0, 1f, 0), head.LocalPosition);

        Assert.True(anim.Play("wave"));
        // Play switches the state at once, before any frame is stepped.
        Assert.Equal("wave", anim.CurrentState);
        _h.StepFrames(2); // 0.5 s into the turn of 90°
        // The last key, (0, 0, 0.7071, 0.7071), is a turn of 90° about z, and half the clip gives
        // 45°.
        Near(45, arm.LocalEulerAngles.Z, 0.1f);
        Assert.True(anim.Play("wave")); // the playing state again: goes on, no restart
        // These frames bring the clip from 0.5 s to its length of 1 s. After a restart they would
        // reach only 0.5 s, and the state would still be "wave".
        _h.StepFrames(2); // ends and goes back to the default state
        Assert.Equal("idle", anim.CurrentState);
        // The clip of "idle" has no track for the arm, so the 10° must be put back when the state
        // changes; otherwise the arm would stay where "wave" left it.
        Near(10, arm.LocalEulerAngles.Z, 0.01f); // the rest pose again

        Assert.True(anim.Play("hop"));
        _h.StepFrame();
        // Half-way between y = 1 at 0 s and y = 3 at 0.5 s.
        Near(new Vector3(0, 2, 0), body.LocalPosition);
        // The scale track has a single key at 0.5 s, and its value already holds at 0.25 s.
        Near(new Vector3(2, 2, 2), body.LocalScale);
        // Brings the time to 0.75 s, past the last key of "lift" at 0.5 s; that clip states no
        // length. "wave" does not move the body, so it must return to its rest position.
        _h.StepFrames(2);
        Assert.Equal("wave", anim.CurrentState); // the named follower
        Near(new Vector3(0, 1, 0), body.LocalPosition);

        // An unknown state name is answered with false and leaves the playing state alone.
        Assert.False(anim.Play("dance"));
        Assert.Equal("wave", anim.CurrentState);
    }

    [Fact]
    public void Steady_frames_of_animated_models_in_view_allocate_nothing()
    {
        // Without a camera the models would not be seen, and drawing them would not be part of the
        // measurement.
        Camera(_h, new Vector3(0, 2, 12), new Vector3(0, 1, 0));
        var tpl = Figure();
        for (int i = 0; i < 20; i++)
        {
            var o = tpl.Instantiate(_h.Host, null, new Vector3(i - 10, 0, 0), Quaternion.Identity);
            o.GetComponent<ModelAnimator>()!.Play(i % 2 == 0 ? "idle" : "hop");
        }
        // Warms up first, so that one-time costs such as compiling methods and growing lists are
        // not counted. At 1/60 s a frame this is 2 s, in which the models started on "hop" pass
        // through "wave" (0.5 s + 1 s) and return to "idle".
        _h.StepFrames(120);
        Assert.NotEmpty(_h.Seen3D);
        // Counts this thread only, so tests running in parallel do not disturb the result. The
        // assertion above comes before the start because it may allocate itself.
        long start = GC.GetAllocatedBytesForCurrentThread();
        _h.StepFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
    }

    [Fact]
    public void The_description_written_reads_back_the_same()
    {
        var tpl = Figure();
        var again = ModelJson.Read(ModelJson.Write(tpl), null, out var error);
        Assert.True(again != null, error);
        Assert.Equal(tpl.Parts.Select(p => p.Name), again!.Parts.Select(p => p.Name));
        // Joins each state with its follower, so a lost or swapped "next" fails as well as a wrong
        // name.
        Assert.Equal(tpl.States.Select(s => s.Name + ">" + s.Next), again.States.Select(s => s.Name + ">" + s.Next));
        Assert.Equal("idle", again.DefaultState);
        Assert.Equal(tpl.Meshes[0].Indices, again.Meshes[0].Indices);
        // Compares alpha alone, within 0.01. Hex 80 is 128/255, about 0.502.
        Assert.Equal(tpl.Materials[1].Color, again.Materials[1].Color, (x, y) => MathF.Abs(x.A - y.A) < 0.01f);
        Assert.True(again.Materials[1].Transparent);
    }

    /// <summary>
    /// Each row holds a label, a piece of FigureJson and a replacement that breaks one rule. For
    /// example, index 4 is refused because the mesh has four vertices, 0 to 3. The replacement must
    /// still be valid JSON, which is why "no parts" moves the old list to a key "x" instead of
    /// cutting it.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "index outside the vertices", "\"indices\": [0,1,2, 0,2,3]", "\"indices\": [0,1,2, 0,2,4]" },
        { "index count not in threes", "\"indices\": [0,1,2, 0,2,3]", "\"indices\": [0,1,2, 0,2]" },
        { "a huge number", "\"positions\": [0,0,0,", "\"positions\": [1e999,0,0," },
        { "a text for a number", "\"positions\": [0,0,0,", "\"positions\": [\"x\",0,0," },
        { "clip without keys", "\"tracks\": [ { \"part\": 2, \"property\": \"rotation\", \"times\": [0, 1], \"values\": [0,0,0,1, 0,0,0.7071068,0.7071068] } ]", "\"tracks\": []" },
        { "track without keys", "\"times\": [0, 1], \"values\": [0,0,0,1, 0,0,0.7071068,0.7071068]", "\"times\": [], \"values\": []" },
        { "keys out of order", "\"times\": [0, 1, 2]", "\"times\": [0, 2, 1]" },
        { "values not matching keys", "\"values\": [0,1,0, 0,1.5,0, 0,1,0]", "\"values\": [0,1,0, 0,1.5,0]" },
        { "track of a missing part", "{ \"part\": 1, \"property\": \"position\"", "{ \"part\": 9, \"property\": \"position\"" },
        { "unknown property", "\"property\": \"scale\"", "\"property\": \"colour\"" },
        { "parent after the part", "{ \"name\": \"Body\", \"mesh\": 0", "{ \"name\": \"Body\", \"parent\": 2, \"mesh\": 0" },
        { "missing mesh", "\"parent\": 0, \"mesh\": 0", "\"parent\": 0, \"mesh\": 3" },
        { "missing material", "\"material\": 1", "\"material\": 7" },
        { "missing picture", "{ \"name\": \"skin\", \"color\": \"#E0B090FF\" }", "{ \"name\": \"skin\", \"texture\": \"skin.png\" }" },
        { "state of a missing clip", "{ \"name\": \"wave\", \"clip\": \"wave\" }", "{ \"name\": \"wave\", \"clip\": \"swim\" }" },
        { "follower missing", "\"next\": \"wave\"", "\"next\": \"fly\"" },
        { "default not a state", "\"default\": \"idle\"", "\"default\": \"sleep\"" },
        { "no parts", "\"parts\": [ {", "\"parts\": [], \"x\": [ {" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_description_that_does_not_fit_is_refused_with_a_reason(string what, string find, string replace)
    {
        // Replace changes nothing when the text is not found, so a reformatted FigureJson would
        // otherwise leave the description intact and the case meaningless.
        Assert.Contains(find, FigureJson);
        var json = FigureJson.Replace(find, replace);
        var node = JsonNode.Parse(json) as JsonObject;
        // The refusal has to come from ModelJson, not from the JSON parser.
        Assert.NotNull(node);
        // The lookup answers null for every name, which makes "skin.png" the missing picture.
        var t = ModelJson.Read(node!, _ => null, out var error);
        Assert.True(t == null, what);
        Assert.False(string.IsNullOrEmpty(error), what);
    }
}
