using Arrowbeat.Platform.Routines;

namespace Arrowbeat.Platform.Services;

/// <summary>What the review service hands back from a request: what it needs to launch the review flow.</summary>
public sealed record ReviewInfo(string Token);

/// <summary>A request to the review service that finishes later; a routine can yield it.</summary>
public sealed class ReviewOperation : IAwaitable
{
    public bool IsDone { get; private set; }
    /// <summary>Why the request failed, or null.</summary>
    public string? Error { get; private set; }
    public ReviewInfo? Result { get; private set; }

    public void Succeed(ReviewInfo? result = null)
    {
        Result = result;
        IsDone = true;
    }

    public void Fail(string error)
    {
        Error = error;
        IsDone = true;
    }

    public static ReviewOperation Failed(string error)
    {
        var op = new ReviewOperation();
        op.Fail(error);
        return op;
    }
}

/// <summary>The platform's in-app review: ask for a review flow, then launch it with what the request returned.</summary>
public interface IReviewService
{
    ReviewOperation RequestReviewFlow();
    ReviewOperation LaunchReviewFlow(ReviewInfo info);
}

/// <summary>The desktop has no in-app review: every request fails, saying so.</summary>
public sealed class NoInAppReview : IReviewService
{
    public const string Reason = "this platform has no in-app review";

    public ReviewOperation RequestReviewFlow() => ReviewOperation.Failed(Reason);
    public ReviewOperation LaunchReviewFlow(ReviewInfo info) => ReviewOperation.Failed(Reason);
}
