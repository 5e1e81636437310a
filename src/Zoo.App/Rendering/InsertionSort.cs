namespace Zoo.App.Rendering;

/// <summary>
/// A stable in-place sort that allocates nothing (List.Sort with a comparer makes a delegate per call).
/// The draw lists are nearly sorted from one frame to the next, where insertion sort is close to linear.
/// </summary>
internal static class InsertionSort
{
    public static void Descending<T>(List<T> list, Func<T, float> key)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            float k = key(item);
            int j = i - 1;
            while (j >= 0 && key(list[j]) < k)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
