using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Reflection;

namespace Tarvexo.Engine.Device;

/// <summary>How the device reaches the internet.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>A host's view of the machine: memory, graphics, processors, the install's device id.</summary>
internal sealed class DeviceInfo
{
    private readonly string _dataDirectory;
    private string? _deviceId;

    public DeviceInfo(string dataDirectory) => _dataDirectory = dataDirectory;

    /// <summary>Set by the window backend from the GPU it found; a headless host reports a modest machine.</summary>
    public int GraphicsMemoryMb { get; set; } = 1024;
    public int GraphicsShaderLevel { get; set; } = 45;
    public string GraphicsDeviceName { get; set; } = "Headless";

    /// <summary>Overrides what the network interfaces say (tests, or a backend that knows better).</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    public int SystemMemoryMb
    {
        get
        {
            long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return bytes > 0 ? (int)(bytes / (1024 * 1024)) : 4096;
        }
    }

    /// <summary>
    /// A stable identifier for this installation, kept in the data directory beside (not inside) the preference
    /// store, so wiping the save does not make the device look new.
    /// </summary>
    public string DeviceUniqueIdentifier
    {
        get
        {
            if (_deviceId != null) return _deviceId;
            string path = Path.Combine(_dataDirectory, "device-id");
            try
            {
                if (File.Exists(path))
                {
                    string existing = File.ReadAllText(path).Trim();
                    if (existing.Length >= 16) return _deviceId = existing;
                }
                string fresh = Guid.NewGuid().ToString("N");
                File.WriteAllText(path, fresh);
                return _deviceId = fresh;
            }
            catch (IOException)
            {
                return _deviceId = Guid.NewGuid().ToString("N");
            }
        }
    }

    public NetworkReachability Reachability => ReachabilityOverride ?? ReadInterfaces();

    private static NetworkReachability ReadInterfaces()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                foreach (var addr in nic.GetIPProperties().UnicastAddresses)
                {
                    var ip = addr.Address;
                    if (System.Net.IPAddress.IsLoopback(ip)) continue;
                    if (ip.AddressFamily == AddressFamily.InterNetworkV6 && (ip.IsIPv6LinkLocal || ip.IsIPv6SiteLocal)) continue;
                    if (ip.AddressFamily == AddressFamily.InterNetwork && ip.GetAddressBytes() is [169, 254, ..]) continue;
                    return nic.NetworkInterfaceType is NetworkInterfaceType.Wman or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                        ? NetworkReachability.ReachableViaCarrierDataNetwork
                        : NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
        }
        catch (NetworkInformationException) { }
        return NetworkReachability.NotReachable;
    }

    public static string ProductVersion =>
        typeof(DeviceInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0] ?? "2.0.0";
}
