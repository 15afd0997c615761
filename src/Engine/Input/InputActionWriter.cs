/*
 * Serialises an action asset to indented JSON in one forward pass: the asset name, then each map
 * with its actions and bindings, then the control schemes. Every start call must be paired with
 * its end call in nesting order, since the writer checks structure as it goes. Empty lists still
 * appear as empty arrays.
 */
using System.Text.Json;

namespace Engine.Input;

/// <summary>Writes an asset back in the standard text form, members in the usual order.</summary>
internal static class InputActionWriter
{
    public static string Write(InputActionAsset asset)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer before the stream is read; disposing flushes its
        // buffer, without which the end of the text would be missing from the result.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", asset.name);
            w.WriteStartArray("maps");
            foreach (var m in asset.actionMaps)
            {
                w.WriteStartObject();
                w.WriteString("name", m.name);
                w.WriteString("id", m.id.ToString());
                w.WriteStartArray("actions");
                foreach (var a in m.actions)
                {
                    w.WriteStartObject();
                    w.WriteString("name", a.name);
                    // Stores the enum member's name, such as "PassThrough", so renaming a member
                    // changes the text produced.
                    w.WriteString("type", a.type.ToString());
                    w.WriteString("id", a.id.ToString());
                    w.WriteString("expectedControlType", a.expectedControlType);
                    w.WriteString("processors", a.processors);
                    w.WriteString("interactions", a.interactions);
                    w.WriteBoolean("initialStateCheck", a.initialStateCheck);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteStartArray("bindings");
                // Keep the list order: the resolver ties composite parts to their head only by
                // their following it directly.
                foreach (var b in m.bindings)
                {
                    w.WriteStartObject();
                    w.WriteString("name", b.name);
                    w.WriteString("id", b.id.ToString());
                    // Writes the authored path rather than the effective one, so an override never
                    // reaches the text.
                    w.WriteString("path", b.path);
                    w.WriteString("interactions", b.interactions);
                    w.WriteString("processors", b.processors);
                    w.WriteString("groups", b.groups);
                    w.WriteString("action", b.action);
                    w.WriteBoolean("isComposite", b.isComposite);
                    w.WriteBoolean("isPartOfComposite", b.isPartOfComposite);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("controlSchemes");
            foreach (var s in asset.controlSchemes)
            {
                w.WriteStartObject();
                w.WriteString("name", s.name);
                w.WriteString("bindingGroup", s.bindingGroup);
                w.WriteStartArray("devices");
                foreach (var d in s.devicePaths)
                {
                    w.WriteStartObject();
                    w.WriteString("devicePath", d);
                    // A scheme holds only path strings for its devices, so both flags are
                    // constants here.
                    w.WriteBoolean("isOptional", false);
                    w.WriteBoolean("isOR", false);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // ToArray copies just the bytes written, leaving out the stream's spare capacity.
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
