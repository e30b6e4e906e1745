using System.Text.Json;
using Trevik.Services.Analytics;
using Trevik.Services.UI.TaggedLog;
using Trevik.ServicesManager;

namespace Trevik.Services.ExternalServices.Location;

/// <summary>
/// Finds the device's public IPv4 address and its approximate location (city, region, country,
/// continent, time zone, currency) from an IP-echo service and a geo-IP service, both settings. An
/// asynchronous service of the services manager: <see cref="Init"/> starts the lookup and
/// <see cref="OnInitialized"/> reports how it ended. Nothing is stored; the values live as long as
/// this object. Every lookup catches its own failures. Main thread only.
/// </summary>
public class DeviceLocationManager : IServiceAsync
{
    public const string CITY = "geoplugin_city";
    public const string REGION = "geoplugin_region";
    public const string COUNTRY_CODE = "geoplugin_countryCode";
    public const string COUNTRY_NAME = "geoplugin_countryName";
    public const string CONTINENT_CODE = "geoplugin_continentCode";
    public const string CONTINENT_NAME = "geoplugin_continentName";
    public const string TIMEZONE = "geoplugin_timezone";
    public const string CURRENCY_CODE = "geoplugin_currencyCode";

    /// <summary>Trimmed from both ends of every key and value of the geo-IP reply.</summary>
    public static readonly char[] TrimmedChars = ['"', ' ', '\n'];

    const string IpFailure = "LocationManager - Failed to fetch device public ip : {0}";
    const string LocationFailure = "LocationManager - Failed to fetch location data : {0}";

    bool _isDataAlreadyAvailable;
    string? _ip;
    string? _approxCity;
    string? _region;
    string? _countryCode;
    string? _countryName;
    string? _continentCode;
    string? _continentName;
    string? _timezone;
    string? _currencyCode;

    public event Action<IServiceAsync, ServiceStatus>? OnInitialized;

    public static string GET_IP_ADDRESS_URL => DeviceLocationSettings.Instance.ipEchoAddress;

    public static string GET_LOCATION_URL => DeviceLocationSettings.Instance.geoIpAddress;

    public bool IsDataAlreadyAvailable => _isDataAlreadyAvailable;
    public string? Ip => _ip;
    public string? ApproxCity => _approxCity;
    public string? Region => _region;
    public string? CountryCode => _countryCode;
    public string? CountryName => _countryName;
    public string? ContinentCode => _continentCode;
    public string? ContinentName => _continentName;
    public string? Timezone => _timezone;
    public string? CurrencyCode => _currencyCode;

    /// <summary>Starts the lookup and returns at once; <see cref="OnInitialized"/> follows with its outcome.</summary>
    public ServiceStatus Init()
    {
        _ = RetrieveIpAndLocationData();
        return ServiceStatus.IN_PROGRESS;
    }

    /// <summary>Forgets the address and the location; a later lookup is made again.</summary>
    public void Reset()
    {
        _ip = _approxCity = _region = _countryCode = _countryName = _continentCode = _continentName = _timezone = _currencyCode = null;
    }

    public async Task<string?> GetIp() => !string.IsNullOrEmpty(_ip) ? _ip : await FetchPublicIPv4().OnMainThread();

    public Task<string?> GetApproxCity() => AfterLookupIfEmpty(() => _approxCity);
    public Task<string?> GetRegionName() => AfterLookupIfEmpty(() => _region);
    public Task<string?> GetCountryCode() => AfterLookupIfEmpty(() => _countryCode);
    public Task<string?> GetCountryName() => AfterLookupIfEmpty(() => _countryName);
    public Task<string?> GetContinentCode() => AfterLookupIfEmpty(() => _continentCode);
    public Task<string?> GetContinentName() => AfterLookupIfEmpty(() => _continentName);
    public Task<string?> GetTimezone() => AfterLookupIfEmpty(() => _timezone);
    public Task<string?> GetCurrencyCode() => AfterLookupIfEmpty(() => _currencyCode);

    async Task<string?> AfterLookupIfEmpty(Func<string?> field)
    {
        if (string.IsNullOrEmpty(field())) await FetchLocationDataForCurrentDevice().OnMainThread();
        return field();
    }

    async Task RetrieveIpAndLocationData()
    {
        bool found = await FetchLocationDataForCurrentDevice().OnMainThread();
        OnInitialized?.Invoke(this, found ? ServiceStatus.SUCCESS : ServiceStatus.FAILURE);
    }

    /// <summary>The address when none is known, then the location of the known address.</summary>
    public async Task<bool> FetchLocationDataForCurrentDevice()
    {
        if (string.IsNullOrEmpty(_ip) && await FetchPublicIPv4().OnMainThread() == null) return false;
        return await FetchLocationDataWithPublicIp(_ip).OnMainThread();
    }

    /// <summary>
    /// Asks the IP-echo service. Only a valid IPv4 text (blanks around it aside) is taken as the
    /// address; an empty reply leaves the empty text; anything else is a failure and changes nothing.
    /// </summary>
    public async Task<string?> FetchPublicIPv4()
    {
        try
        {
            string address = GET_IP_ADDRESS_URL;
            if (string.IsNullOrEmpty(address))
            {
                OmbrelLog.LogError(string.Format(IpFailure, "no IP-echo address is configured"));
                return null;
            }
            string text = (await GetText(address).OnMainThread()).Trim();
            if (text.Length > 0 && !Ipv4Text.IsValid(text)) throw new FormatException("the reply is not an IPv4 address");
            _ip = text;
            return string.IsNullOrEmpty(_ip) ? null : _ip;
        }
        catch (Exception e)
        {
            OmbrelLog.LogError(string.Format(IpFailure, e));
            return null;
        }
    }

    /// <summary>Asks the geo-IP service about a valid IPv4 address (escaped into the address) and fills the fields its reply carries.</summary>
    public async Task<bool> FetchLocationDataWithPublicIp(string? ipv4)
    {
        if (string.IsNullOrEmpty(ipv4) || !Ipv4Text.IsValid(ipv4))
        {
            OmbrelLog.LogWarning("Please provide a valid IPV4 address");
            return false;
        }
        try
        {
            string prefix = GET_LOCATION_URL;
            if (string.IsNullOrEmpty(prefix))
            {
                OmbrelLog.LogError(string.Format(LocationFailure, "no geo-IP address is configured"));
                return false;
            }
            return FillInformationWithResponse(await GetText(prefix + Uri.EscapeDataString(ipv4)).OnMainThread());
        }
        catch (Exception e)
        {
            OmbrelLog.LogError(string.Format(LocationFailure, e));
            return false;
        }
    }

    /// <summary>One GET through a client of its own, released after; a reply status other than success fails it.</summary>
    static async Task<string> GetText(string address)
    {
        using var client = new HttpClient();
        using var response = await client.GetAsync(address);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Reads a flat JSON object (members whose values are texts, numbers or flags): each of the eight
    /// known keys with a value that is not empty (nor null) sets its field; a key given twice keeps
    /// the later value. Any other reply (not JSON, an array, nested values) changes nothing and is
    /// logged once. True when at least one field was set.
    /// </summary>
    bool FillInformationWithResponse(string body)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException)
        {
            return NotFlat();
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return NotFlat();
            foreach (var member in root.EnumerateObject())
                if (member.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array) return NotFlat();
            bool stored = false;
            foreach (var member in root.EnumerateObject())
            {
                string key = member.Name.Trim(TrimmedChars);
                string value = (member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString(),
                    JsonValueKind.Null => null,
                    _ => member.Value.GetRawText(),
                } ?? "").Trim(TrimmedChars);
                if (key.Length == 0 || value.Length == 0) continue;
                stored |= Store(key, value);
            }
            if (stored) _isDataAlreadyAvailable = true;
            return stored;
        }
    }

    static bool NotFlat()
    {
        OmbrelLog.LogError(string.Format(LocationFailure, "the reply is not a flat JSON object; the location stays unknown"));
        return false;
    }

    bool Store(string key, string value)
    {
        switch (key)
        {
            case CITY: _approxCity = value; return true;
            case REGION: _region = value; return true;
            case COUNTRY_CODE: _countryCode = value; return true;
            case COUNTRY_NAME: _countryName = value; return true;
            case CONTINENT_CODE: _continentCode = value; return true;
            case CONTINENT_NAME: _continentName = value; return true;
            case TIMEZONE: _timezone = value; return true;
            case CURRENCY_CODE: _currencyCode = value; return true;
            default: return false;
        }
    }
}
