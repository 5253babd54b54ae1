namespace AirTW.Services.OpenData;

/// <summary>
/// The last body of a dataset that imported well, with the validators its server sent for conditional requests.
/// <see cref="Newest"/> is the publish time of its newest record, <see cref="FetchedAt"/> when it was fetched.
/// </summary>
public sealed record DatasetImport(
    string Dataset,
    string Body,
    string? ETag,
    string? LastModified,
    DateTimeOffset FetchedAt,
    DateTimeOffset? Newest);
