/*
 * Serves the app's accessible tree to screen readers over D-Bus. HandleMethodAsync passes a call
 * to Handle, which resolves its path to a Target and picks the method for the called interface;
 * that method reads the arguments and answers through Reply. Questions are answered from the scene
 * held in the Target, while actions go to IAccessibleCommands. BusName and Desktop are filled in
 * from outside once the connection stands, and until then references carry an empty bus name. A
 * method that returns false has sent no reply, and Handle then answers that the method is unknown.
 */
using System.Text;
using AirTW.App.Platform.Accessibility;
using SkiaSharp;
using Tmds.DBus.Protocol;

namespace AirTW.Desktop.Accessibility;

/// <summary>
/// Answers the accessibility bus's calls on every object under /org/a11y/atspi/accessible: the application root,
/// the window's frame and one object per accessible node of the latest scene. Calls are answered from the scene
/// as it stood at the end of the last frame; what changes the app (a press, a value, the focus) is handed to the
/// UI thread.
/// </summary>
public sealed class AtspiObjects : IPathMethodHandler
{
    public const string ToolkitName = "AirTW";

    /// <summary>
    /// Asked once for each call, in Resolve; everything further takes the scene from the Target, so
    /// one answer cannot mix two scenes.
    /// </summary>
    private readonly Func<AccessibleScene> _scene;
    private readonly IAccessibleCommands _commands;
    private readonly string _appName;
    /// <summary>
    /// The number written through the Application interface's Id property; it is kept only to be
    /// read back and is 0 until set.
    /// </summary>
    private int _applicationId;

    public AtspiObjects(Func<AccessibleScene> scene, IAccessibleCommands commands, string appName)
    {
        _scene = scene;
        _commands = commands;
        _appName = appName;
    }

    /// <summary>Our name on the accessibility bus, once connected.</summary>
    public string BusName { get; set; } = "";

    /// <summary>The desktop object the registry embedded us in.</summary>
    public (string Name, string Path) Desktop { get; set; } = ("", AtspiNames.NullPath);

    public string Path => AtspiNames.ObjectPrefix;
    public bool HandlesChildPaths => true;

    /// <summary>
    /// Handle turns Missing away before any other method sees the target, so the switches further
    /// down may treat everything that is neither Root nor Frame as a Node.
    /// </summary>
    private enum Kind { Missing, Root, Frame, Node }

    /// <summary>
    /// What a path stood for when the call came in. Node is null for the root and the frame, which
    /// is why code for those kinds has to test it or switch on Kind first.
    /// </summary>
    private readonly record struct Target(Kind Kind, AccessibleScene Scene, AccessibleNode? Node)
    {
        public int Id => Node?.Id ?? 0;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        // An exception becomes an error reply, so the caller is not left waiting and one bad call
        // does not reach the connection's own handling. The work is done synchronously, hence the
        // completed task at the end.
        try
        {
            Handle(context);
        }
        catch (Exception e)
        {
            Log?.Invoke($"Accessibility: {context.Request.MemberAsString} failed: {e}");
            context.ReplyError("org.freedesktop.DBus.Error.Failed", e.Message);
        }
        return ValueTask.CompletedTask;
    }

    /// <summary>Receives a line for each call that failed.</summary>
    public Action<string>? Log { get; init; }

    private void Handle(MethodContext context)
    {
        var request = context.Request;
        var target = Resolve(request.PathAsString ?? "");
        if (target.Kind == Kind.Missing)
        {
            context.ReplyError("org.freedesktop.DBus.Error.UnknownObject", "The object is gone.");
            return;
        }
        // The guards keep an interface's methods to the objects that offer it: DoAction on a plain
        // label falls through to false. They have to agree with InterfacesOf, which tells readers
        // what they may call. The Value interface has no arm of its own because it is reached
        // through Properties.
        var handled = (request.InterfaceAsString, request.MemberAsString) switch
        {
            (AtspiNames.Properties, "Get") => Get(context, target),
            (AtspiNames.Properties, "GetAll") => GetAll(context, target),
            (AtspiNames.Properties, "Set") => Set(context, target),
            (AtspiNames.Accessible, var member) => AccessibleCall(context, target, member ?? ""),
            (AtspiNames.Application, "GetLocale") => Reply(context, "s", (ref MessageWriter w) => w.WriteString("zh_TW.UTF-8")),
            (AtspiNames.Component, var member) => ComponentCall(context, target, member ?? ""),
            (AtspiNames.Action, var member) when target.Node is { CanPress: true } => ActionCall(context, target.Node, member ?? ""),
            (AtspiNames.Text, var member) when target.Node?.Text is { } text => TextCall(context, target, text, member ?? ""),
            (AtspiNames.EditableText, var member) when IsEditable(target.Node) => EditCall(context, target.Node!, member ?? ""),
            _ => false,
        };
        // Reached for an unknown interface as well as an unknown member. A handler that has
        // already replied, even with an error, has to return true, or a second reply would be sent
        // here.
        if (!handled)
        {
            context.ReplyUnknownMethodError();
        }
    }

    private Target Resolve(string path)
    {
        // The scene is fetched before the path is looked at, so that even the root and the frame
        // carry one.
        var scene = _scene();
        if (path == AtspiNames.RootPath)
        {
            return new Target(Kind.Root, scene, null);
        }
        if (path == AtspiNames.FramePath)
        {
            return new Target(Kind.Frame, scene, null);
        }
        var prefix = AtspiNames.ObjectPrefix + "/";
        // NumberStyles.None takes digits only, so "/-1", "/ 5" and "/5/x" after the prefix are no
        // objects. An id that was valid in an earlier scene but is not in this one ends as Missing
        // too.
        if (path.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(path.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id)
            && scene.Snapshot[id] is { } node)
        {
            return new Target(Kind.Node, scene, node);
        }
        return new Target(Kind.Missing, scene, null);
    }

    /// <summary>
    /// Builds and sends a reply, and returns true so that handlers can return its result as
    /// "handled". When the caller wants no reply the body is not run at all, so a body may only
    /// write: commands and other effects have to happen before this call.
    /// </summary>
    private static bool Reply(MethodContext context, string signature, MessageBody body)
    {
        if (context.NoReplyExpected)
        {
            return true;
        }
        // A using variable cannot be passed by reference, so the writer is disposed by hand in the
        // finally block.
        var writer = context.CreateReplyWriter(signature);
        try
        {
            body(ref writer);
            context.Reply(writer.CreateMessage());
        }
        finally
        {
            writer.Dispose();
        }
        return true;
    }

    // ---- org.a11y.atspi.Accessible

    private bool AccessibleCall(MethodContext context, Target target, string member)
    {
        var reader = context.Request.GetBodyReader();
        switch (member)
        {
            case "GetChildAtIndex":
                var index = reader.ReadInt32();
                // The arguments and children are taken before the body runs. An index below 0 or
                // past the end is no error: it gets the null reference.
                var children = ChildrenOf(target);
                return Reply(context, "(so)", (ref MessageWriter w) =>
                {
                    if (index >= 0 && index < children.Count)
                    {
                        WriteRef(ref w, children[index]);
                    }
                    else
                    {
                        WriteNullRef(ref w);
                    }
                });
            case "GetChildren":
                return Reply(context, "a(so)", (ref MessageWriter w) =>
                {
                    var array = w.WriteArrayStart(DBusType.Struct);
                    foreach (var child in ChildrenOf(target))
                    {
                        WriteRef(ref w, child);
                    }
                    w.WriteArrayEnd(array);
                });
            case "GetIndexInParent":
                return Reply(context, "i", (ref MessageWriter w) => w.WriteInt32(IndexInParent(target)));
            case "GetRelationSet":
                // An empty array still needs its element type, because D-Bus pads to the element's
                // alignment even when no element follows.
                return Reply(context, "a(ua(so))", (ref MessageWriter w) => w.WriteArrayEnd(w.WriteArrayStart(DBusType.Struct)));
            case "GetRole":
                return Reply(context, "u", (ref MessageWriter w) => w.WriteUInt32(RoleOf(target)));
            case "GetRoleName":
            case "GetLocalizedRoleName":
                return Reply(context, "s", (ref MessageWriter w) => w.WriteString(AtspiNames.RoleName(RoleOf(target))));
            case "GetState":
                return Reply(context, "au", (ref MessageWriter w) => w.WriteArray(StatesOf(target)));
            case "GetAttributes":
                return Reply(context, "a{ss}", (ref MessageWriter w) =>
                {
                    var dictionary = w.WriteDictionaryStart();
                    w.WriteDictionaryEntryStart();
                    w.WriteString("toolkit");
                    w.WriteString(ToolkitName);
                    if (target.Node?.Value?.Text is { } valueText)
                    {
                        // Where readers look for a value read as words rather than as its number.
                        w.WriteDictionaryEntryStart();
                        w.WriteString("valuetext");
                        w.WriteString(valueText);
                    }
                    w.WriteDictionaryEnd(dictionary);
                });
            case "GetApplication":
                return Reply(context, "(so)", (ref MessageWriter w) => WriteRef(ref w, RootRef));
            case "GetInterfaces":
                return Reply(context, "as", (ref MessageWriter w) => w.WriteArray(InterfacesOf(target)));
            default:
                return false;
        }
    }

    /// <summary>
    /// The application object, given both as the frame's parent and as the application of every
    /// object.
    /// </summary>
    private (string Name, string Path) RootRef => (BusName, AtspiNames.RootPath);

    /// <summary>
    /// Id 0 stands for the frame: a top-level node has 0 as its parent, so its parent reference
    /// leads to the window and not to "/0".
    /// </summary>
    private (string Name, string Path) RefOf(int id) => (BusName, id == 0 ? AtspiNames.FramePath : AtspiNames.PathOf(id));

    /// <summary>
    /// The tree has three layers: the root has the frame as its one child, the frame has the
    /// scene's top-level nodes, and a node has its own children.
    /// </summary>
    private List<(string Name, string Path)> ChildrenOf(Target target) => target.Kind switch
    {
        Kind.Root => [(BusName, AtspiNames.FramePath)],
        Kind.Frame => target.Scene.Snapshot.TopLevel.Select(RefOf).ToList(),
        _ => target.Node!.Children.Select(RefOf).ToList(),
    };

    /// <summary>
    /// The reverse of ChildrenOf. The root's parent lies outside the app: it is the desktop object
    /// the registry gave, or the null path before that is known.
    /// </summary>
    private (string Name, string Path) ParentOf(Target target) => target.Kind switch
    {
        Kind.Root => Desktop,
        Kind.Frame => RootRef,
        _ => RefOf(target.Node!.Parent),
    };

    /// <summary>
    /// The root answers -1, as its place among the desktop's children is not known here. A node is
    /// looked up in its parent's list, which for a top-level node is the list of parent 0.
    /// </summary>
    private static int IndexInParent(Target target) => target.Kind switch
    {
        Kind.Root => -1,
        Kind.Frame => 0,
        _ => IndexOf(target.Scene.Snapshot.ChildrenOf(target.Node!.Parent), target.Node.Id),
    };

    private static int IndexOf(IReadOnlyList<int> list, int id)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == id)
            {
                return i;
            }
        }
        return -1;
    }

    private static uint RoleOf(Target target) => target.Kind switch
    {
        Kind.Root => AtspiNames.ApplicationRole,
        Kind.Frame => AtspiNames.FrameRole,
        _ => AtspiNames.Role(target.Node!.Role),
    };

    private string NameOf(Target target) => target.Kind switch
    {
        Kind.Root => _appName,
        Kind.Frame => target.Scene.Title,
        _ => target.Node!.Name,
    };

    private static uint[] StatesOf(Target target) => target.Kind switch
    {
        Kind.Root => AtspiNames.States(AccessibleStates.None),
        Kind.Frame => AtspiNames.States(AccessibleStates.Enabled | AccessibleStates.Visible | AccessibleStates.Showing | (target.Scene.Active ? AccessibleStates.Active : AccessibleStates.None)),
        _ => AtspiNames.States(target.Node!.States),
    };

    /// <summary>
    /// Tells readers which interfaces to call. Apart from the root's fixed pair, the list grows
    /// with what the node can do: a slider with a value gets Value, a field with text gets Text,
    /// and an editable one EditableText as well.
    /// </summary>
    private static string[] InterfacesOf(Target target)
    {
        if (target.Kind == Kind.Root)
        {
            return [AtspiNames.Accessible, AtspiNames.Application];
        }
        var list = new List<string> { AtspiNames.Accessible, AtspiNames.Component };
        if (target.Node is { } node)
        {
            if (node.CanPress)
            {
                list.Add(AtspiNames.Action);
            }
            if (node.Value is not null)
            {
                list.Add(AtspiNames.Value);
            }
            if (node.Text is not null)
            {
                list.Add(AtspiNames.Text);
            }
            if (IsEditable(node))
            {
                list.Add(AtspiNames.EditableText);
            }
        }
        return list.ToArray();
    }

    private static void WriteRef(ref MessageWriter writer, (string Name, string Path) reference)
    {
        // Starting the structure aligns the writer to 8 bytes; a structure has no end marker, so
        // the name and path are all that follows.
        writer.WriteStructureStart();
        writer.WriteString(reference.Name);
        writer.WriteObjectPath(reference.Path);
    }

    private static void WriteNullRef(ref MessageWriter writer) => WriteRef(ref writer, ("", AtspiNames.NullPath));

    // ---- org.freedesktop.DBus.Properties

    private static readonly Dictionary<string, string[]> PropertyNames = new()
    {
        [AtspiNames.Accessible] = ["Name", "Description", "Parent", "ChildCount", "Locale", "AccessibleId", "HelpText"],
        [AtspiNames.Application] = ["ToolkitName", "Version", "AtspiVersion", "Id"],
        [AtspiNames.Action] = ["NActions"],
        [AtspiNames.Value] = ["MinimumValue", "MaximumValue", "MinimumIncrement", "CurrentValue", "Text"],
        [AtspiNames.Text] = ["CharacterCount", "CaretOffset"],
    };

    private bool Get(MethodContext context, Target target)
    {
        var reader = context.Request.GetBodyReader();
        var @interface = reader.ReadString();
        var name = reader.ReadString();
        // Tested before the reply is begun, since an error cannot be sent once a reply's body is
        // being written. The error is itself the answer, hence true.
        if (!HasProperty(target, @interface, name))
        {
            context.ReplyError("org.freedesktop.DBus.Error.UnknownProperty", $"No property {@interface}.{name}.");
            return true;
        }
        return Reply(context, "v", (ref MessageWriter w) => WriteProperty(ref w, target, @interface, name));
    }

    private bool GetAll(MethodContext context, Target target)
    {
        var @interface = context.Request.GetBodyReader().ReadString();
        return Reply(context, "a{sv}", (ref MessageWriter w) =>
        {
            var dictionary = w.WriteDictionaryStart();
            // An interface without properties, or one this object does not offer, gives an empty
            // dictionary, whereas Get answers such a request with an error.
            foreach (var name in PropertyNames.GetValueOrDefault(@interface, []))
            {
                if (HasProperty(target, @interface, name))
                {
                    w.WriteDictionaryEntryStart();
                    w.WriteString(name);
                    WriteProperty(ref w, target, @interface, name);
                }
            }
            w.WriteDictionaryEnd(dictionary);
        });
    }

    /// <summary>
    /// Accepts two writes: the root's application id as an Int32 and a node's current value as a
    /// double. Anything else, a right name with a wrong type included, gets the read-only error.
    /// The value goes to the app as a command, so the reply does not wait for the scene to show it.
    /// </summary>
    private bool Set(MethodContext context, Target target)
    {
        var reader = context.Request.GetBodyReader();
        var @interface = reader.ReadString();
        var name = reader.ReadString();
        var value = reader.ReadVariantValue();
        switch (@interface, name)
        {
            case (AtspiNames.Application, "Id") when target.Kind == Kind.Root && value.Type == VariantValueType.Int32:
                _applicationId = value.GetInt32();
                break;
            case (AtspiNames.Value, "CurrentValue") when target.Node is { Value: not null } node && value.Type == VariantValueType.Double:
                _commands.SetValue(node, value.GetDouble());
                break;
            default:
                context.ReplyError("org.freedesktop.DBus.Error.PropertyReadOnly", $"{@interface}.{name} cannot be set.");
                return true;
        }
        return Reply(context, "", (ref MessageWriter _) => { });
    }

    /// <summary>
    /// True when the name is in the table and the object has the interface. It guards both Get and
    /// GetAll, so WriteProperty may use the node, its value and its text without testing them for
    /// null.
    /// </summary>
    private static bool HasProperty(Target target, string @interface, string name) =>
        PropertyNames.TryGetValue(@interface, out var names) && names.Contains(name) && @interface switch
        {
            AtspiNames.Application => target.Kind == Kind.Root,
            AtspiNames.Action => target.Node is { CanPress: true },
            AtspiNames.Value => target.Node is { Value: not null },
            AtspiNames.Text => target.Node is { Text: not null },
            _ => true,
        };

    /// <summary>
    /// Writes one variant for a property that HasProperty has let through. There is no default
    /// case: a name added to PropertyNames also needs a case here, or nothing would be written and
    /// the reply would not match its signature.
    /// </summary>
    private void WriteProperty(ref MessageWriter w, Target target, string @interface, string name)
    {
        switch (@interface, name)
        {
            case (AtspiNames.Accessible, "Name"):
                w.WriteVariantString(NameOf(target));
                break;
            case (AtspiNames.Accessible, "Description"):
                w.WriteVariantString(target.Node?.Description ?? "");
                break;
            case (AtspiNames.Accessible, "Parent"):
                w.WriteSignature("(so)");
                WriteRef(ref w, ParentOf(target));
                break;
            case (AtspiNames.Accessible, "ChildCount"):
                w.WriteVariantInt32(ChildrenOf(target).Count);
                break;
            case (AtspiNames.Accessible, "Locale"):
                w.WriteVariantString("zh_TW.UTF-8");
                break;
            case (AtspiNames.Accessible, "AccessibleId"):
                w.WriteVariantString(target.Kind switch { Kind.Root => "root", Kind.Frame => "frame", _ => target.Node!.Element.Name });
                break;
            case (AtspiNames.Accessible, "HelpText"):
                w.WriteVariantString("");
                break;
            case (AtspiNames.Application, "ToolkitName"):
                w.WriteVariantString(ToolkitName);
                break;
            case (AtspiNames.Application, "Version"):
                w.WriteVariantString("1.0");
                break;
            case (AtspiNames.Application, "AtspiVersion"):
                w.WriteVariantString("2.1");
                break;
            case (AtspiNames.Application, "Id"):
                w.WriteVariantInt32(_applicationId);
                break;
            case (AtspiNames.Action, "NActions"):
                w.WriteVariantInt32(1);
                break;
            case (AtspiNames.Value, var part):
                var value = target.Node!.Value!.Value;
                // The app's own wording wins. Without it the number is written with at most two
                // decimals and a point in any culture: 3 gives "3" and 1.257 gives "1.26".
                if (part == "Text")
                {
                    w.WriteVariantString(value.Text ?? value.Current.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
                }
                else
                {
                    w.WriteVariantDouble(part switch
                    {
                        "MinimumValue" => value.Minimum,
                        "MaximumValue" => value.Maximum,
                        "MinimumIncrement" => value.Step,
                        _ => value.Current,
                    });
                }
                break;
            case (AtspiNames.Text, "CharacterCount"):
                w.WriteVariantInt32(Characters(target.Node!.Text!).Length);
                break;
            case (AtspiNames.Text, "CaretOffset"):
                // The field counts its caret in UTF-16 units, readers count characters, so the
                // position is converted. An object that is not an input field reports 0.
                w.WriteVariantInt32(target.Node!.Element is App.Platform.Ui.InputField field ? CharacterIndex(field.Text, field.CaretPosition) : 0);
                break;
        }
    }

    // ---- org.a11y.atspi.Component

    private bool ComponentCall(MethodContext context, Target target, string member)
    {
        var reader = context.Request.GetBodyReader();
        switch (member)
        {
            case "GetExtents":
                var extents = Extents(target, reader.ReadUInt32());
                return Reply(context, "(iiii)", (ref MessageWriter w) => WriteRect(ref w, extents));
            case "GetPosition":
                var place = Extents(target, reader.ReadUInt32());
                return Reply(context, "(ii)", (ref MessageWriter w) =>
                {
                    w.WriteStructureStart();
                    w.WriteInt32(place.Left);
                    w.WriteInt32(place.Top);
                });
            case "GetSize":
                // The origin does not affect width and height, so any coordinate kind would do
                // here.
                var size = Extents(target, 0);
                return Reply(context, "(ii)", (ref MessageWriter w) =>
                {
                    w.WriteStructureStart();
                    w.WriteInt32(size.Width);
                    w.WriteInt32(size.Height);
                });
            case "Contains":
                // A tuple's parts are evaluated from left to right, which matches the order of the
                // arguments in the message: x, y, then the coordinate kind.
                var (x, y, kind) = (reader.ReadInt32(), reader.ReadInt32(), reader.ReadUInt32());
                // The rect is taken in the same coordinates as the point, so the two can be
                // compared directly.
                var inside = Extents(target, kind).Contains(x, y);
                return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(inside));
            case "GetAccessibleAtPoint":
                var (px, py, pkind) = (reader.ReadInt32(), reader.ReadInt32(), reader.ReadUInt32());
                var hit = DeepestAt(target, px, py, pkind);
                return Reply(context, "(so)", (ref MessageWriter w) =>
                {
                    if (hit is { } found)
                    {
                        WriteRef(ref w, RefOf(found));
                    }
                    else
                    {
                        WriteNullRef(ref w);
                    }
                });
            case "GetLayer":
                return Reply(context, "u", (ref MessageWriter w) => w.WriteUInt32(target.Kind == Kind.Frame ? 7u : 3u));
            case "GetMDIZOrder":
                return Reply(context, "n", (ref MessageWriter w) => w.WriteInt16(0));
            case "GetAlpha":
                return Reply(context, "d", (ref MessageWriter w) => w.WriteDouble(1));
            case "GrabFocus":
                // The answer says whether the object can take the focus, not that it already has
                // it: the move is carried out on the UI thread, and the focus event follows from a
                // later scene.
                var focusable = target.Node is { } node && node.Has(AccessibleStates.Focusable);
                if (focusable)
                {
                    _commands.Focus(target.Node!);
                }
                return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(focusable));
            case "ScrollTo":
            case "ScrollToPoint":
                // The arguments, an edge or a point, are not read: both members ask the app to
                // bring the object into view.
                if (target.Node is { } shown)
                {
                    _commands.ScrollTo(shown);
                }
                return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(target.Node is not null));
            default:
                return false;
        }
    }

    private static void WriteRect(ref MessageWriter writer, SKRectI rect)
    {
        writer.WriteStructureStart();
        writer.WriteInt32(rect.Left);
        writer.WriteInt32(rect.Top);
        writer.WriteInt32(rect.Width);
        writer.WriteInt32(rect.Height);
    }

    /// <summary>The rect in the asked coordinates: 0 the desktop's, 1 the window's, 2 the parent's.</summary>
    private static SKRectI Extents(Target target, uint coordinates)
    {
        var scene = target.Scene;
        var onScreen = target.Kind switch
        {
            Kind.Node => scene.OnScreen(target.Node!.Bounds),
            _ => scene.Window,
        };
        // The point to subtract. With the window at left 100, a parent at 120 and the node at 130
        // on the desktop, the node's left is 130 for kind 0, 30 for kind 1 and 10 for kind 2. A
        // top-level node's parent is the window. Other kinds, the root or frame asked for kind 2,
        // and a parent that is not in the scene leave the origin at 0, which gives desktop
        // coordinates.
        var origin = coordinates switch
        {
            1 => new SKPointI(scene.Window.Left, scene.Window.Top),
            2 when target.Node is { } node => node.Parent == 0
                ? new SKPointI(scene.Window.Left, scene.Window.Top)
                : scene.Snapshot[node.Parent] is { } parent ? new SKPointI(scene.OnScreen(parent.Bounds).Left, scene.OnScreen(parent.Bounds).Top) : default,
            _ => default,
        };
        return SKRectI.Create(onScreen.Left - origin.X, onScreen.Top - origin.Y, onScreen.Width, onScreen.Height);
    }

    /// <summary>
    /// Finds the id of the innermost node under a point by walking down from the target's children.
    /// The result is null when no child is hit, and for the root, whose starting list is empty.
    /// </summary>
    private static int? DeepestAt(Target target, int x, int y, uint coordinates)
    {
        var snapshot = target.Scene.Snapshot;
        int? found = null;
        var level = target.Kind == Kind.Node ? target.Node!.Children : target.Kind == Kind.Frame ? snapshot.TopLevel : [];
        var probe = Extents(target, coordinates);
        // Moves the point to desktop coordinates by the distance between the target's rect in the
        // asked kind and on the desktop. With the window at left 100 and kind 1, the frame's probe
        // starts at 0, so x 10 becomes 10 - 0 + 100 = 110.
        var screenPoint = new SKPointI(x - probe.Left + Extents(target, 0).Left, y - probe.Top + Extents(target, 0).Top);
        while (true)
        {
            // Later siblings draw over earlier ones, so the last one under the point is the one seen.
            var hit = level.LastOrDefault(id => snapshot[id] is { } n && target.Scene.OnScreen(n.Bounds).Contains(screenPoint.X, screenPoint.Y));
            // LastOrDefault gives 0 when nothing matches, and 0 is no node's id because it stands
            // for the frame. The last hit is then the deepest one.
            if (hit == 0)
            {
                return found;
            }
            found = hit;
            // Only the hit node's children are looked at next, so a child that reaches outside its
            // parent is not found there. The hit was just read from this snapshot, so it cannot be
            // null.
            level = snapshot[hit]!.Children;
        }
    }

    // ---- org.a11y.atspi.Action

    private bool ActionCall(MethodContext context, AccessibleNode node, string member)
    {
        var reader = context.Request.GetBodyReader();
        // A pressable node has this one action, at index 0. The name differs for a check box
        // because a press there switches a state.
        var name = node.Role == AccessibleRole.CheckBox ? "toggle" : "press";
        switch (member)
        {
            case "GetName":
            case "GetLocalizedName":
                var index = reader.ReadInt32();
                return Reply(context, "s", (ref MessageWriter w) => w.WriteString(index == 0 ? name : ""));
            case "GetDescription":
            case "GetKeyBinding":
                // The index is read but does not change the answer.
                reader.ReadInt32();
                return Reply(context, "s", (ref MessageWriter w) => w.WriteString(member == "GetKeyBinding" ? "space" : ""));
            case "GetActions":
                return Reply(context, "a(sss)", (ref MessageWriter w) =>
                {
                    var array = w.WriteArrayStart(DBusType.Struct);
                    w.WriteStructureStart();
                    w.WriteString(name);
                    w.WriteString("");
                    w.WriteString("space");
                    w.WriteArrayEnd(array);
                });
            case "DoAction":
                // Any index other than 0 names no action: nothing is pressed and the answer is
                // false.
                var pressed = reader.ReadInt32() == 0;
                if (pressed)
                {
                    _commands.Press(node);
                }
                return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(pressed));
            default:
                return false;
        }
    }

    // ---- org.a11y.atspi.Text (offsets count characters, not UTF-16 units)

    private bool TextCall(MethodContext context, Target target, string text, string member)
    {
        var reader = context.Request.GetBodyReader();
        // Split into whole characters first, since every offset below is an index into this array
        // and not into the string.
        var characters = Characters(text);
        switch (member)
        {
            case "GetText":
                var (start, end) = (reader.ReadInt32(), reader.ReadInt32());
                // Out-of-range offsets are handled in Slice, so GetText with 0 and -1 gives the
                // whole text.
                return Reply(context, "s", (ref MessageWriter w) => w.WriteString(Slice(characters, start, end)));
            case "GetCharacterAtOffset":
                var at = reader.ReadInt32();
                // Answers the character's Unicode code point, so "A" gives 65, and 0 for an offset
                // outside the text.
                return Reply(context, "i", (ref MessageWriter w) => w.WriteInt32(at >= 0 && at < characters.Length ? characters[at].Value : 0));
            case "GetTextAtOffset":
            case "GetStringAtOffset":
                var offset = reader.ReadInt32();
                var boundary = reader.ReadUInt32();
                // Character boundaries give one character; every other unit is the whole one-line text.
                var (from, to) = member == "GetTextAtOffset" && boundary == 0 || member == "GetStringAtOffset" && boundary == 0
                    ? (Math.Clamp(offset, 0, characters.Length), Math.Clamp(offset + 1, 0, characters.Length))
                    : (0, characters.Length);
                // The reply carries the piece and the offsets it spans. For "abc" at offset 1 with
                // boundary 0 that is "b", 1, 2; with another boundary "abc", 0, 3. At offset 3
                // both ends clamp to 3 and the piece is empty.
                return Reply(context, "(sii)", (ref MessageWriter w) =>
                {
                    w.WriteStructureStart();
                    w.WriteString(Slice(characters, from, to));
                    w.WriteInt32(from);
                    w.WriteInt32(to);
                });
            case "GetTextBeforeOffset":
            case "GetTextAfterOffset":
                return Reply(context, "(sii)", (ref MessageWriter w) =>
                {
                    // Answered as an empty piece at 0, in line with treating the text as one unit
                    // that has nothing before or after it.
                    w.WriteStructureStart();
                    w.WriteString("");
                    w.WriteInt32(0);
                    w.WriteInt32(0);
                });
            case "GetNSelections":
                return Reply(context, "i", (ref MessageWriter w) => w.WriteInt32(0));
            case "GetDefaultAttributes":
                return Reply(context, "a{ss}", (ref MessageWriter w) => w.WriteDictionaryEnd(w.WriteDictionaryStart()));
            case "GetAttributes":
            case "GetAttributeRun":
                return Reply(context, "(a{ss}ii)", (ref MessageWriter w) =>
                {
                    // One run without attributes that covers the whole text, so a reader stepping
                    // from run to run is done after the first.
                    w.WriteStructureStart();
                    w.WriteDictionaryEnd(w.WriteDictionaryStart());
                    w.WriteInt32(0);
                    w.WriteInt32(characters.Length);
                });
            case "SetCaretOffset":
                // False tells the reader that the caret was not moved.
                return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(false));
            case "GetCharacterExtents":
            case "GetRangeExtents":
                var rect = Extents(target, 0);
                return Reply(context, "(iiii)", (ref MessageWriter w) => WriteRect(ref w, rect));
            default:
                return false;
        }
    }

    // ---- org.a11y.atspi.EditableText (offsets count characters of the field's real text)

    private static bool IsEditable(AccessibleNode? node) => node is { Element: App.Platform.Ui.InputField } && node.Has(AccessibleStates.Editable | AccessibleStates.Enabled);

    private bool EditCall(MethodContext context, AccessibleNode node, string member)
    {
        var reader = context.Request.GetBodyReader();
        switch (member)
        {
            case "SetTextContents":
                var contents = reader.ReadString();
                // Edits are passed as functions from the old text to the new one. This one ignores
                // the old text, as the contents are replaced as a whole.
                _commands.EditText(node, _ => contents);
                return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(true));
            case "InsertText":
                var (position, inserted) = (reader.ReadInt32(), reader.ReadString());
                // The position is clamped inside the function, against the text it is given when
                // it runs, because the field may have changed since the call arrived. Inserting
                // "X" at 1 into "abc" gives "aXbc"; at 99 it gives "abcX".
                _commands.EditText(node, text =>
                {
                    var characters = Characters(text);
                    var at = Math.Clamp(position, 0, characters.Length);
                    return Slice(characters, 0, at) + inserted + Slice(characters, at, characters.Length);
                });
                return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(true));
            case "DeleteText":
            case "CutText":
                var (start, end) = (reader.ReadInt32(), reader.ReadInt32());
                // Keeps what lies before start and from end on: 1 and 2 turn "abc" into "ac". A
                // negative end means the end of the text, so 1 and -1 leave "a". An end before
                // start is raised to start and removes nothing.
                _commands.EditText(node, text =>
                {
                    var characters = Characters(text);
                    var from = Math.Clamp(start, 0, characters.Length);
                    var to = end < 0 ? characters.Length : Math.Clamp(end, from, characters.Length);
                    return Slice(characters, 0, from) + Slice(characters, to, characters.Length);
                });
                // True means that the edit was handed over; it is not the outcome of the edit.
                return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(true));
            default:
                return false;
        }
    }

    /// <summary>
    /// A surrogate pair becomes one element, so an emoji made of two UTF-16 units takes up a single
    /// offset.
    /// </summary>
    private static Rune[] Characters(string text) => text.EnumerateRunes().ToArray();

    /// <summary>
    /// Joins the characters from start up to, but not including, end. Start is clamped first,
    /// because Math.Clamp throws when its lower bound is above its upper one and start is the lower
    /// bound for end. A negative end means up to the last character: start 1 and end -1 on "abc"
    /// give "bc".
    /// </summary>
    private static string Slice(Rune[] characters, int start, int end)
    {
        start = Math.Clamp(start, 0, characters.Length);
        end = end < 0 ? characters.Length : Math.Clamp(end, start, characters.Length);
        var builder = new StringBuilder();
        for (var i = start; i < end; i++)
        {
            builder.Append(characters[i].ToString());
        }
        return builder.ToString();
    }

    /// <summary>
    /// Counts the characters that begin before a UTF-16 position. In a text of an emoji stored as
    /// two units and then "a", position 2 gives 1 and position 3 gives 2. A position outside the
    /// text is clamped first, since the range would throw otherwise.
    /// </summary>
    private static int CharacterIndex(string text, int utf16Index) =>
        Characters(text[..Math.Clamp(utf16Index, 0, text.Length)]).Length;
}

/// <summary>Writes a message's body; the writer is a struct, so it is passed on by reference.</summary>
public delegate void MessageBody(ref MessageWriter writer);

/// <summary>What a reader asks the app to do; each runs on the UI thread, as a user's input would.</summary>
public interface IAccessibleCommands
{
    /// <summary>
    /// Called for action 0 of a node that can be pressed. The node comes from the scene the call
    /// was resolved against, which may be older than what the UI thread shows when the command
    /// runs.
    /// </summary>
    void Press(AccessibleNode node);
    void Focus(AccessibleNode node);
    void ScrollTo(AccessibleNode node);
    /// <summary>
    /// The number arrives as the reader sent it: it has not been compared with the node's minimum,
    /// maximum or step.
    /// </summary>
    void SetValue(AccessibleNode node, double value);

    /// <summary>Replaces a field's text by what <paramref name="edit"/> makes of it, as typing would.</summary>
    void EditText(AccessibleNode node, Func<string, string> edit);
}
