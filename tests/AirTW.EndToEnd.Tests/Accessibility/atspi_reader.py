#!/usr/bin/python3
"""Reads an application through the accessibility registry, as a screen reader does.

  atspi_reader.py enable                 waits for the session's accessibility bus and turns assistive technology on
  atspi_reader.py processes              the process ids of everything connected to the accessibility bus
  atspi_reader.py tree APP               one line per object under APP: depth, role name, name, states
  atspi_reader.py press APP ROLE NAME    runs the first action of the first object with that role and name
                                         (a NAME ending in "*" matches names that start with the rest)
  atspi_reader.py type APP ROLE NAME TEXT  sets the text of the first such object through its EditableText interface
  atspi_reader.py extents APP ROLE NAME  the object's rect on the desktop: x y width height
  atspi_reader.py listen APP EVENT...    prints "ready", then one line per event of APP: type, role, name, detail1, data
"""
import sys
import pyatspi


def find_app(name):
    desktop = pyatspi.Registry.getDesktop(0)
    for i in range(desktop.childCount):
        app = desktop.getChildAtIndex(i)
        if app is not None and app.name == name:
            return app
    sys.exit("no application named " + name)


def walk(node, depth, out):
    try:
        line = describe(node, depth)
        children = [node.getChildAtIndex(i) for i in range(node.childCount)]
    except Exception:
        # The object went away while it was read (a screen closing): a reader skips it as well.
        return
    out.append(line)
    for child in children:
        if child is not None:
            walk(child, depth + 1, out)


def describe(node, depth):
    states = node.getState()
    marks = [m for m, s in (("focused", pyatspi.STATE_FOCUSED), ("checked", pyatspi.STATE_CHECKED),
                             ("selected", pyatspi.STATE_SELECTED), ("showing", pyatspi.STATE_SHOWING)) if states.contains(s)]
    extra = ""
    interfaces = pyatspi.listInterfaces(node)
    if "Value" in interfaces:
        extra = " value=%g" % node.queryValue().currentValue
    text = node.queryText().getText(0, -1) if "Text" in interfaces else ""
    return "%d\t%s\t%s\t%s%s\t%s" % (depth, node.getRoleName(), node.name, ",".join(marks), extra, text)


def enable():
    import time
    from gi.repository import Gio, GLib
    bus = Gio.bus_get_sync(Gio.BusType.SESSION, None)
    while True:
        owner = bus.call_sync("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "NameHasOwner",
                              GLib.Variant("(s)", ("org.a11y.Bus",)), None, 0, -1, None)
        if owner[0]:
            break
        time.sleep(0.05)
    bus.call_sync("org.a11y.Bus", "/org/a11y/bus", "org.freedesktop.DBus.Properties", "Set",
                  GLib.Variant("(ssv)", ("org.a11y.Status", "IsEnabled", GLib.Variant("b", True))), None, 0, -1, None)


def processes():
    from gi.repository import Gio, GLib
    session = Gio.bus_get_sync(Gio.BusType.SESSION, None)
    address = session.call_sync("org.a11y.Bus", "/org/a11y/bus", "org.a11y.Bus", "GetAddress", None, None, 0, -1, None)[0]
    flags = Gio.DBusConnectionFlags.AUTHENTICATION_CLIENT | Gio.DBusConnectionFlags.MESSAGE_BUS_CONNECTION
    bus = Gio.DBusConnection.new_for_address_sync(address, flags, None, None)
    names = bus.call_sync("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "ListNames", None, None, 0, -1, None)[0]
    for name in names:
        if name.startswith(":") and name != bus.get_unique_name():
            print(bus.call_sync("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "GetConnectionUnixProcessID",
                                GLib.Variant("(s)", (name,)), None, 0, -1, None)[0])


def matches(node, role, name):
    if node.getRoleName() != role:
        return False
    return node.name.startswith(name[:-1]) if name.endswith("*") else node.name == name


def find(node, role, name):
    if matches(node, role, name):
        return node
    for i in range(node.childCount):
        child = node.getChildAtIndex(i)
        found = find(child, role, name) if child is not None else None
        if found is not None:
            return found
    return None


def main():
    if sys.argv[1] == "enable":
        enable()
        return
    if sys.argv[1] == "processes":
        processes()
        return
    command, app_name = sys.argv[1], sys.argv[2]
    app = find_app(app_name)
    if command == "tree":
        out = []
        walk(app, 0, out)
        print("\n".join(out))
    elif command == "extents":
        node = find(app, sys.argv[3], sys.argv[4])
        if node is None:
            sys.exit("no such object")
        e = node.queryComponent().getExtents(pyatspi.DESKTOP_COORDS)
        print("%d %d %d %d" % (e.x, e.y, e.width, e.height))
    elif command == "type":
        node = find(app, sys.argv[3], sys.argv[4])
        if node is None:
            sys.exit("nothing to type in")
        print(node.queryEditableText().setTextContents(sys.argv[5]))
    elif command == "press":
        node = find(app, sys.argv[3], sys.argv[4])
        if node is None:
            sys.exit("nothing to press")
        action = node.queryAction()
        print(action.getName(0), action.doAction(0))
    elif command == "listen":
        def on_event(event):
            if event.host_application is not None and event.host_application.name != app_name:
                return
            source = event.source
            print("%s\t%s\t%s\t%s\t%s" % (event.type, source.getRoleName(), source.name, event.detail1,
                                          event.any_data if isinstance(event.any_data, str) else ""), flush=True)
        for event_type in sys.argv[3:]:
            pyatspi.Registry.registerEventListener(on_event, event_type)
        print("ready", flush=True)
        pyatspi.Registry.start()


main()
