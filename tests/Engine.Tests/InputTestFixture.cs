/*
 * Gives input tests a reset runtime, a host of 1/60 s frames and scripted devices, plus helpers to
 * build a small action asset and watch it. A derived test makes JSON rows with Bind or Composite,
 * hands them to OneAction and wraps the action in a Recorder before driving any input, since
 * notifications raised before the Recorder subscribes are not seen.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests;

/// <summary>Fresh engine, scripted devices and a recorder of action notifications.</summary>
public abstract class InputTestFixture
{
    protected readonly HeadlessHost host;
    protected readonly ScriptedInput input;

    protected InputTestFixture()
    {
        Runtime.rethrowExceptions = true;
        Runtime.Reset();
        host = new HeadlessHost(1f / 60f);
        input = ScriptedInput.Install();
    }

    /// <summary>One map "M" with one action "A" of the given type and the given bindings (JSON rows).</summary>
    protected static InputActionAsset OneAction(string type, string expected, params string[] bindingRows)
        => InputActionAsset.FromJson(
            "{\"name\":\"T\",\"maps\":[{\"name\":\"M\",\"id\":\"5b0c9b7e-0000-4000-8000-000000000001\",\"actions\":[{\"name\":\"A\",\"type\":\""
            + type + "\",\"expectedControlType\":\"" + expected + "\"}],\"bindings\":[" + string.Join(",", bindingRows) + "]}]}");

    /// <summary>
    /// The path is pasted into the JSON as it is, so it must hold no quotes or backslashes.
    /// </summary>
    protected static string Bind(string path) => "{\"path\":\"" + path + "\",\"action\":\"A\"}";

    /// <summary>
    /// The head row comes first and the four parts follow it; no field in a part names the
    /// composite it belongs to, so keep the rows together and in this order.
    /// </summary>
    protected static string[] Composite(string head, string up, string down, string left, string right) => new[]
    {
        "{\"name\":\"c\",\"path\":\"" + head + "\",\"action\":\"A\",\"isComposite\":true}",
        "{\"name\":\"up\",\"path\":\"" + up + "\",\"action\":\"A\",\"isPartOfComposite\":true}",
        "{\"name\":\"down\",\"path\":\"" + down + "\",\"action\":\"A\",\"isPartOfComposite\":true}",
        "{\"name\":\"left\",\"path\":\"" + left + "\",\"action\":\"A\",\"isPartOfComposite\":true}",
        "{\"name\":\"right\",\"path\":\"" + right + "\",\"action\":\"A\",\"isPartOfComposite\":true}",
    };

    /// <summary>Records "started", "performed", "canceled" per frame as "frame:phase".</summary>
    protected sealed class Recorder
    {
        public readonly List<string> events = new();
        public readonly List<float> floats = new();
        public readonly List<System.Numerics.Vector2> vectors = new();

        public Recorder(InputAction a, bool vector = false)
        {
            a.started += c => Add(c, vector);
            a.performed += c => Add(c, vector);
            a.canceled += c => Add(c, vector);
        }

        /// <summary>
        /// Each notification adds one entry to events and one to either vectors or floats, so equal
        /// indexes describe the same moment. The value is read inside the callback, for canceled as
        /// well.
        /// </summary>
        private void Add(InputAction.CallbackContext c, bool vector)
        {
            events.Add(Time.frameCount + ":" + c.phase);
            if (vector) vectors.Add(c.ReadValue<System.Numerics.Vector2>()); else floats.Add(c.ReadValue<float>());
        }

        public string Joined => string.Join(" ", events);
    }
}
