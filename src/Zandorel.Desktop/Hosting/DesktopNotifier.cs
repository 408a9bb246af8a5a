/*
 * Sends one Notify call over a fresh session-bus connection and blocks the caller until the reply
 * arrives. Connecting and calling may each take up to five seconds, so a silent bus can hold the
 * caller for about ten. D-Bus, timeout and I/O failures come back as text; other exceptions
 * propagate.
 */
using Tmds.DBus.Protocol;

namespace Zandorel.Desktop.Hosting;

/// <summary>Shows a notification through the desktop's notification service on the session bus.</summary>
internal static class DesktopNotifier
{
    public const string AppName = "Zandorel";
    public const string Icon = "org.zandorel.Zandorel";

    /// <summary>Shows it; the reason it could not, or null when it was shown.</summary>
    public static string? Show(string title, string message)
    {
        if (string.IsNullOrEmpty(DBusAddress.Session)) return "no session bus (DBUS_SESSION_BUS_ADDRESS is not set)";
        try
        {
            using var connection = new DBusConnection(DBusAddress.Session);
            connection.ConnectAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();
            using var writer = connection.GetMessageWriter();
            // The signature fixes the order and types of the writes below (s, u, s, s, s, as,
            // a{sv}, i), so change both together.
            writer.WriteMethodCallHeader("org.freedesktop.Notifications", "/org/freedesktop/Notifications",
                "org.freedesktop.Notifications", "Notify", "susssasa{sv}i", MessageFlags.None);
            writer.WriteString(AppName);
            // Zero replaces no earlier notification.
            writer.WriteUInt32(0);
            writer.WriteString(Icon);
            writer.WriteString(title);
            writer.WriteString(message);
            writer.WriteArray(Array.Empty<string>());
            writer.WriteDictionary(new Dictionary<string, VariantValue>());
            // -1 leaves the display time to the notification service.
            writer.WriteInt32(-1);
            // The returned id is dropped, but waiting for it turns a refusal into an exception, so
            // null means the service accepted the call.
            connection.CallMethodAsync(writer.CreateMessage(), (m, _) => m.GetBodyReader().ReadUInt32(), null)
                .WaitAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();
            return null;
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException or System.Net.Sockets.SocketException)
        {
            return "the notification service did not answer: " + e.Message;
        }
    }
}
