/*
 * Turns the difference between two scenes into AT-SPI signals on the accessibility bus. Announce
 * compares title, screen, nodes, window activity and focus in that order, and Emit sends one
 * signal for each difference it finds. A change of screen is told as children removed and added;
 * nodes are compared one by one only while the screen stays the same. No scene is kept here, so
 * the caller has to pass the scene it announced last together with the new one.
 */
using AirTW.App.Platform.Accessibility;
using Tmds.DBus.Protocol;

namespace AirTW.Desktop.Accessibility;

/// <summary>
/// The events a reader follows, from the difference between two scenes: a new screen's children, the focus moving,
/// a name, a checked or selected state or a value that changed. An object that did not change sends nothing.
/// </summary>
public sealed class AtspiEvents
{
    private readonly DBusConnection _bus;

    public AtspiEvents(DBusConnection bus)
    {
        _bus = bus;
    }

    public void Announce(AccessibleScene beforeScene, AccessibleScene afterScene, string busName)
    {
        var (before, after) = (beforeScene.Snapshot, afterScene.Snapshot);
        if (beforeScene.Title != afterScene.Title)
        {
            Emit(AtspiNames.FramePath, AtspiNames.ObjectEvents, "PropertyChange", "accessible-name", 0, 0, (ref MessageWriter w) => w.WriteVariantString(afterScene.Title));
        }
        if (before.Screen != after.Screen)
        {
            for (var i = 0; i < before.TopLevel.Count; i++)
            {
                var child = AtspiNames.PathOf(before.TopLevel[i]);
                // The index is the child's place in the old screen's list; the loop below counts
                // in the new one.
                Emit(AtspiNames.FramePath, AtspiNames.ObjectEvents, "ChildrenChanged", "remove", i, 0, (ref MessageWriter w) => WriteRefVariant(ref w, busName, child));
            }
            for (var i = 0; i < after.TopLevel.Count; i++)
            {
                var child = AtspiNames.PathOf(after.TopLevel[i]);
                Emit(AtspiNames.FramePath, AtspiNames.ObjectEvents, "ChildrenChanged", "add", i, 0, (ref MessageWriter w) => WriteRefVariant(ref w, busName, child));
            }
        }
        else
        {
            foreach (var node in after.Nodes.Values)
            {
                // A node that is new within the same screen has nothing to be compared with and
                // sends no event here.
                if (before[node.Id] is not { } old)
                {
                    continue;
                }
                var path = AtspiNames.PathOf(node.Id);
                if (old.Name != node.Name)
                {
                    Emit(path, AtspiNames.ObjectEvents, "PropertyChange", "accessible-name", 0, 0, (ref MessageWriter w) => w.WriteVariantString(node.Name));
                }
                foreach (var (state, name) in new[] { (AccessibleStates.Checked, "checked"), (AccessibleStates.Selected, "selected") })
                {
                    if (old.Has(state) != node.Has(state))
                    {
                        Emit(path, AtspiNames.ObjectEvents, "StateChanged", name, node.Has(state) ? 1 : 0, 0, (ref MessageWriter w) => w.WriteVariantInt32(0));
                    }
                }
                // Both sides are nullable, so gaining or losing a value counts as a change too; a
                // lost value is sent as 0.
                if (old.Value?.Current != node.Value?.Current)
                {
                    Emit(path, AtspiNames.ObjectEvents, "PropertyChange", "accessible-value", 0, 0, (ref MessageWriter w) => w.WriteVariantDouble(node.Value?.Current ?? 0));
                }
                if (old.Text != node.Text && node.Role is AccessibleRole.Entry or AccessibleRole.PasswordText)
                {
                    // Only the span that changed, so that a reader echoes the typed character, not the whole field again.
                    var (at, removed, inserted) = TextChange.Between(old.Text ?? "", node.Text ?? "");
                    if (removed.Length > 0)
                    {
                        // The length counts characters, not UTF-16 units: an emoji held as a
                        // surrogate pair counts as 1 although its string length is 2.
                        Emit(path, AtspiNames.ObjectEvents, "TextChanged", "delete", at, removed.EnumerateRunes().Count(), (ref MessageWriter w) => w.WriteVariantString(removed));
                    }
                    if (inserted.Length > 0)
                    {
                        Emit(path, AtspiNames.ObjectEvents, "TextChanged", "insert", at, inserted.EnumerateRunes().Count(), (ref MessageWriter w) => w.WriteVariantString(inserted));
                    }
                }
            }
        }
        // A reader follows the window that has the keyboard: it hears the window come and go, then the focus in it again.
        var activated = afterScene.Active && !beforeScene.Active;
        if (afterScene.Active != beforeScene.Active)
        {
            Emit(AtspiNames.FramePath, AtspiNames.ObjectEvents, "StateChanged", "active", afterScene.Active ? 1 : 0, 0, (ref MessageWriter w) => w.WriteVariantInt32(0));
            Emit(AtspiNames.FramePath, AtspiNames.WindowEvents, afterScene.Active ? "Activate" : "Deactivate", "", 0, 0, (ref MessageWriter w) => w.WriteVariantString(afterScene.Title));
        }
        // && binds tighter than ||, so there are three cases: the focus moved, a new screen has a
        // focus even if its id is the same as before, or the window just became active with a
        // focus in it.
        if (before.Focused != after.Focused || before.Screen != after.Screen && after.Focused != 0 || activated && after.Focused != 0)
        {
            // The old object is told it lost the focus only if it still exists in the new scene;
            // otherwise its path would no longer resolve.
            if (before.Focused != 0 && before.Focused != after.Focused && after[before.Focused] is not null)
            {
                Emit(AtspiNames.PathOf(before.Focused), AtspiNames.ObjectEvents, "StateChanged", "focused", 0, 0, (ref MessageWriter w) => w.WriteVariantInt32(0));
            }
            if (after.Focused != 0)
            {
                var path = AtspiNames.PathOf(after.Focused);
                Emit(path, AtspiNames.ObjectEvents, "StateChanged", "focused", 1, 0, (ref MessageWriter w) => w.WriteVariantInt32(0));
                // The gain is sent in two forms, as a state change and as the separate Focus
                // event, for readers that listen to either.
                Emit(path, AtspiNames.FocusEvents, "Focus", "", 0, 0, (ref MessageWriter w) => w.WriteVariantInt32(0));
            }
        }
    }

    private static void WriteRefVariant(ref MessageWriter writer, string busName, string path)
    {
        // A variant is its signature followed by the value, so the signature has to come first.
        writer.WriteSignature("(so)");
        writer.WriteStructureStart();
        writer.WriteString(busName);
        writer.WriteObjectPath(path);
    }

    /// <summary>
    /// The body follows "siiva{sv}": detail, two numbers, one variant and an empty dictionary. The
    /// callback has to write exactly one variant, or the rest of the message no longer fits its
    /// signature.
    /// </summary>
    private void Emit(string path, string @interface, string member, string detail, int detail1, int detail2, MessageBody anyData)
    {
        var writer = _bus.GetMessageWriter();
        try
        {
            writer.WriteSignalHeader(null, path, @interface, member, "siiva{sv}");
            writer.WriteString(detail);
            writer.WriteInt32(detail1);
            writer.WriteInt32(detail2);
            anyData(ref writer);
            writer.WriteDictionaryEnd(writer.WriteDictionaryStart());
            _bus.TrySendMessage(writer.CreateMessage());
        }
        finally
        {
            writer.Dispose();
        }
    }
}
