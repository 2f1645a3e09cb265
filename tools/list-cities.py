"""Lists the cities that the globe names, the most important first, as "latitude longitude name" lines.

    list-cities.py cities.pbf OUTPUT.txt

The input is a run of length-prefixed protocol-buffer messages, one for each of GeoNames' places.
"""
import io
import sys

NAME, KIND, POPULATION, EAST, NORTH = 2, 7, 9, 10, 11
UNITS = 1e5  # to a degree; each position counts from the one before
LEAST_WEIGHT = 300_000
CAPITAL_FACTOR = 4


def varint(stream):
    number = shift = 0
    while True:
        byte = stream.read(1)[0]
        number, shift = number | (byte & 127) << shift, shift + 7
        if byte < 128:
            return number


def signed(number):
    return number >> 1 ^ -(number & 1)


def fields(message):
    stream = io.BytesIO(message)
    while stream.tell() < len(message):
        key, value = varint(stream), varint(stream)
        yield key >> 3, stream.read(value).decode() if key & 7 == 2 else value


def cities(data):
    stream, east, north = io.BytesIO(data), 0, 0
    while stream.tell() < len(data):
        city = dict(fields(stream.read(varint(stream))))
        east, north = east + signed(city.get(EAST, 0)), north + signed(city.get(NORTH, 0))
        weight = city.get(POPULATION, 0) * {"PPLC": CAPITAL_FACTOR, "PPLX": 0}.get(city.get(KIND), 1)  # PPLX: a district
        if weight >= LEAST_WEIGHT:
            yield weight, f"{north / UNITS:.2f} {east / UNITS:.2f} {city[NAME]}\n"


with open(sys.argv[1], "rb") as source, open(sys.argv[2], "w", encoding="utf-8") as output:
    output.writelines(line for _, line in sorted(cities(source.read()), reverse=True))
