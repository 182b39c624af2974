namespace JOV;

public static partial class JOVIAP
{
    /// <summary>An account's processed and unprocessed deals.</summary>
    public class IAPQueryAllResult
    {
        public List<IAPDeal>? processed;
        public List<IAPDeal>? unprocessed;
    }

    /// <summary>An account's spending state for the play-time rules.</summary>
    public class IAPFCMQueryResult
    {
        public long date;
        public int age;
        public long total;
    }

    /// <summary>
    /// One account's view of the payment server: deal queries and the processed mark, with a cache of
    /// the deals seen last, by transaction id.
    /// </summary>
    public class IAPAccountVerifier
    {
        readonly Dictionary<string, IAPDeal> m_deals = new(StringComparer.Ordinal);

        internal IAPAccountVerifier(string? accountId) => AccountId = accountId;

        public string? AccountId { get; }

        /// <summary>The deals seen last, by transaction id.</summary>
        public IReadOnlyDictionary<string, IAPDeal> Deals => m_deals;

        internal void Remember(IAPDeal deal)
        {
            if (!string.IsNullOrEmpty(deal.TransactionID)) m_deals[deal.TransactionID] = deal;
        }

        APIResult<T>? NoAccount<T>() => string.IsNullOrEmpty(AccountId)
            ? APIResult<T>.Error(APICommonError.DataEmpty, "accountID is null, pls login first", 0)
            : null;

        Dictionary<string, object?> Body() => new() { ["clientid"] = AccountId };

        /// <summary>
        /// Tells the payment server that the deals were delivered. The server marks all of them or none:
        /// a list holding a deal marked before fails, so no deal is delivered twice. With a mark id (the
        /// device's), a deal this device marked under that id before counts as marked now, so a mark whose
        /// answer was lost can be sent again.
        /// </summary>
        public async Task<APIResult> MarkProcessed(List<string>? transactionIds, string? markId = null)
        {
            if (NoAccount<object>() is { } none) return none;
            if (transactionIds == null || transactionIds.Count == 0 || transactionIds.Any(string.IsNullOrEmpty))
                return APIResult.Error(APICommonError.ParamMissing, "no transaction ids to mark", 0);
            var body = Body();
            body["trans"] = transactionIds;
            if (!string.IsNullOrEmpty(markId)) body["markid"] = markId;
            var r = await IAPServerAPI.Post<object>("IAPProcessDeals", "/IAP_Processed", body);
            if (!r.success) IAPManager.Log("processed mark failed: " + r.error);
            else foreach (var id in transactionIds) m_deals.Remove(id);
            return r.success ? APIResult.Success() : APIResult.Error(r.error);
        }

        /// <summary>One query of the account's unprocessed deals.</summary>
        public async Task<APIResult<List<IAPDeal>>> QueryUnprocessDeals()
        {
            if (NoAccount<List<IAPDeal>>() is { } none) return none;
            var r = await IAPServerAPI.Post<List<IAPDeal>>("GetUnprocessedDeals", "/IAP_Unprocessed", Body());
            if (r.success && r.data != null) foreach (var d in r.data) if (d != null) Remember(d);
            return r;
        }

        /// <summary>Polls until a non-empty list arrives, waiting the interval before each poll; 9005 when the tries run out.</summary>
        public async Task<APIResult<List<IAPDeal>>> QueryAllUnprocessDeals(int tryTimes, int tryInterval)
        {
            if (NoAccount<List<IAPDeal>>() is { } none) return none;
            for (int i = 0; i < tryTimes; i++)
            {
                await MainThreadDelay.Wait(tryInterval);
                var r = await QueryUnprocessDeals();
                if (r.success && r.data is { Count: > 0 })
                {
                    r.data.RemoveAll(d => d == null);
                    if (r.data.Count > 0) return r;
                }
            }
            return APIResult<List<IAPDeal>>.Error(JOVIAPRetCode.QUERY_FAILED, "query failed try again later", 0);
        }

        public async Task<APIResult<IAPQueryAllResult>> QueryAllDeals()
        {
            if (NoAccount<IAPQueryAllResult>() is { } none) return none;
            return await IAPServerAPI.Post<IAPQueryAllResult>("GetAllDeals", "/IAP_AllDeals", Body());
        }

        public async Task<APIResult<IAPFCMQueryResult>> QueryFCMPayStatus()
        {
            if (NoAccount<IAPFCMQueryResult>() is { } none) return none;
            return await IAPServerAPI.Post<IAPFCMQueryResult>("IAPQueryAll", "/IAP_PayStatus", Body());
        }
    }
}
