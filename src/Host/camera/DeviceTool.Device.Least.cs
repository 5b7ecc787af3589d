using LuaBinding;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Engine.Storage;

/// <summary>The device facts the analytics reports carry.</summary>
public static partial class DeviceTool
{
    /// <summary>The first IPv4 or IPv6 address of the device's host name; "NO IP" when there is none.</summary>
    [ScriptHidden]
    public static string IP
    {
        get
        {
            try
            {
                foreach (var address in Dns.GetHostAddresses(Dns.GetHostName()))
                {
                    if (address.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6)
                    {
                        return address.ToString();
                    }
                }
            }
            catch (SocketException)
            {
                // A host name that does not resolve has no address.
            }

            return "NO IP";
        }
    }

    /// <summary>The device model: the setting "deviceModel", else the desktop's processor architecture.</summary>
    public static string DeviceModel => Platform.Settings.Get("deviceModel", "Desktop " + RuntimeInformation.OSArchitecture);
}
