using Engine.Logging;

namespace Trevik.Services.Analytics;

public abstract partial class QuillstatsClient
{
    public override void SetUserProperty(string name, int value) => SendAllUserProperties(AddUserPropToGenericPayload(name, value));

    public override void SetUserProperty(string name, float value) => SendAllUserProperties(AddUserPropToGenericPayload(name, value));

    /// <summary>A none value stores nothing and publishes the properties as they are.</summary>
    public override void SetUserProperty(string name, string value) => SendAllUserProperties(AddUserPropToGenericPayload(name, value));

    public override void SetUserProperty(string name, bool value) => SendAllUserProperties(AddUserPropToGenericPayload(name, value));

    /// <summary>Stores the property's text (under a safe name) when it has a value and a name, then gives the whole user-property payload.</summary>
    protected Dictionary<string, object> AddUserPropToGenericPayload(string name, object? value)
    {
        if (value != null && !string.IsNullOrEmpty(name))
            dataStore.userProperties[RenameUserPropForbiddenKey(name)] = PayloadText.Of(value);
        return GenerateUserPropPayload();
    }

    /// <summary>A name taken by a fixed user-property key moves to "custom_" + name, with a warning.</summary>
    protected static string RenameUserPropForbiddenKey(string name)
    {
        if (Array.IndexOf(Keys.userPropReservedKeys, name) < 0) return name;
        EngineLog.LogWarning("The key '" + name + "' can't be used for an user property, it will be renamed '" + CustomPrefix + name + "'.");
        return CustomPrefix + name;
    }

    /// <summary>The twenty fixed user-property keys in order, then the custom properties; no none values.</summary>
    protected Dictionary<string, object> GenerateUserPropPayload()
    {
        var common = _commonDataStore!;
        var payload = new Dictionary<string, object>(20 + dataStore.userProperties.Count)
        {
            [Keys.USER_ID] = common.userId!,
            [Keys.APP_SLUG] = common.appSlug!,
            [Keys.PLATFORM] = Platform,
            [Keys.IDFA] = common.idfa!,
            [Keys.ADID] = common.adid!,
            [Keys.COUNTRY] = common.country!,
            [Keys.COUNTRY_CODE] = common.countryCode!,
            [Keys.CONTINENT] = common.continent!,
            [Keys.REGION] = common.region!,
            [Keys.CITY] = common.city!,
            [Keys.GENDER] = common.gender!,
            [Keys.NB_SESSIONS] = common.nb_sessions,
            [Keys.TOTAL_PLAY_TIME] = (int)GetAndUpdateTotalPlayTime(),
            [Keys.LTV_IAP] = dataStore.ltv_iap,
            [Keys.LAST_SESSION_DATE] = common.lastSessionDate!,
            [Keys.INSTALL_DATE] = common.installDate!,
            [Keys.APP_VERSION] = Engine.Application.Version,
            [Keys.INSTALL_VERSION] = common.installVersion!,
            [Keys.CLIENT_TMSTP] = GetCurrentUtcTimestampInSeconds(),
            [Keys.DEVICE_MODEL] = common.deviceModel!,
        };
        foreach (var (name, value) in dataStore.userProperties) payload[name] = value;
        RemoveNoneValues(payload);
        return payload;
    }

    /// <summary>
    /// A purchase: reported back through the center as the event "purchase" for this provider alone
    /// (prices in hundredths), added to the lifetime value, and the user properties published.
    /// </summary>
    public override void SendTransaction(string productId, string currencyCode, int quantity, double unitPrice, string transactionId, string receipt, string signature, string otherInfos)
    {
        double hundredths = unitPrice * 100;
        double total = hundredths * quantity;
        var parameters = new Dictionary<string, object>
        {
            [Keys.PROD_ID] = productId,
            [Keys.CURR_CODE] = currencyCode,
            [Keys.QTY] = quantity,
            [Keys.U_PRICE] = hundredths,
            [Keys.IAP_REVENUE] = total,
            [Keys.TRANSAC_ID] = transactionId,
            [Keys.TRANSAC_OTHER_INFOS] = otherInfos,
        };
        _analyticsCenter?.SendEvent(Keys.TRANSAC_EVENT_NAME, new List<string> { Name }, 0, parameters);
        dataStore.ltv_iap += total;
        SendAllUserProperties(GenerateUserPropPayload());
    }
}
